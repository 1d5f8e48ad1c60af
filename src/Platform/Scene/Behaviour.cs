using System.Collections;
using MergeArcade.Platform.Routines;

namespace MergeArcade.Platform.Scene;

/// <summary>A component that can be switched on and off and can run timed routines.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>A disabled behaviour receives no per-frame hooks; <see cref="Component.OnDisable"/> runs when it
    /// stops being live and <see cref="Component.OnEnable"/> when it becomes live again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.Engine.Scene.RefreshEnabled(this);
        }
    }

    internal override bool SelfEnabled => _enabled;

    /// <summary>Starts a timed routine. It runs at once up to its first yield, then once per frame after the
    /// routines' point of the frame. It stops when this object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => SceneObject.Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => SceneObject.Engine.Routines.StopAll(this);
}
