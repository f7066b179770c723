namespace CinderCity.Platform.Animation;

/// <summary>Which clock drives an animator: the game's scaled frame time, or the real frame time that keeps
/// running while the game is paused (<see cref="AnimatePhysics"/> runs on game time like <see cref="Normal"/>).</summary>
public enum AnimatorUpdateMode { Normal, AnimatePhysics, UnscaledTime }

/// <summary>The limbs an animator can pin to a point.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>What an animator is playing on a layer.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public string name { get; }
    /// <summary>0 at the start, 1 at the end of one play; it keeps growing past 1, on looping states and on
    /// ones that have finished and hold their last pose alike.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one play.</summary>
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }

    public bool IsName(string stateName) => name.Length > 0 && name == stateName;
}
