namespace CinderCity.Platform.Engine;

/// <summary>
/// A world-wide part of the engine (user interface, physics, animation, sound) that the frame loop
/// calls at its own points. Every method has an empty default.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before any behaviour runs this frame: read input, route clicks.</summary>
    void OnFrameStart() { }
    /// <summary>Once per physics step, after every FixedUpdate.</summary>
    void OnPhysicsStep(float dt) { }
    /// <summary>After routines: pose characters and run the inverse-kinematics pass.</summary>
    void OnAnimate(float dt) { }
    /// <summary>After LateUpdate: hand the frame's state to the outside (sound output).</summary>
    void OnFrameEnd() { }
    /// <summary>When a scene is replaced, after its objects are gone.</summary>
    void OnSceneUnloaded() { }
}
