using MergeArcade.Game.Core;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Scene;

/// <summary>The components of a built scene, for the program, the tests and the autoplay.</summary>
public sealed class SceneRefs
{
    public Camera Camera = null!;
    public GameController GameController = null!;
    public InputController InputController = null!;
    public EffectPool EffectPool = null!;
    public BlockPool BlockPool = null!;
}
