using CinderCity.Platform.Engine;

namespace CinderCity.Platform.UI;

/// <summary>
/// Fades a whole branch of the interface at once and tells its owner when one of its controls is used.
/// A faded-out branch still takes the pointer: a tap on the place of a hidden control reaches that
/// control (its owner can show the branch again as it is pressed), so hidden touch controls keep working
/// for fingers and for scripts alike.
/// </summary>
public sealed class UIGroup : Behaviour
{
    /// <summary>0 invisible .. 1 as drawn; multiplies the alpha of everything below.</summary>
    public float alpha = 1f;

    /// <summary>Raised just before a control in this branch is pressed (by the pointer or a script).</summary>
    public readonly DesignerEvent<Selectable> onUsed = new();

    /// <summary>The product of the alphas of every group from <paramref name="t"/> up to its canvas.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGroup g && g.isActiveAndEnabled) a *= Math.Clamp(g.alpha, 0f, 1f);
        }
        return a;
    }

    /// <summary>Tells every group above a control that it is being pressed.</summary>
    public static void NotifyUsed(Selectable control)
    {
        for (var p = control.transform; p != null; p = p.parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGroup g && g.isActiveAndEnabled) g.onUsed.Raise(control);
        }
    }
}
