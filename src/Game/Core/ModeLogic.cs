using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Core;

/// <summary>
/// The static names a mode's logic is reached by (<c>ClassicLogic.Instance</c>, <c>PhysicLogic.MaxMerge</c>,
/// <c>MergeMode3.HighScore</c>, ...), written once for the three: each forwards to this mode's part of the current
/// engine's session.
/// </summary>
public abstract class ModeLogic<TLogic> : BaseLogic where TLogic : ModeLogic<TLogic>, IModeLogic
{
    private static ModeSession Part => GameSession.Current[TLogic.PlayedMode];

    /// <summary>Everything of this mode that is shown while it runs; hidden when the logic is made.</summary>
    public SceneObject Group = null!;

    /// <summary>The scene's logic of this mode (null before it was made).</summary>
    public static TLogic Instance => GameSession.Current.Instance<TLogic>();

    /// <summary>The player may shoot, throw or drop now; each mode opens and closes it at its own moments.</summary>
    public static bool CanShoot
    {
        get => Part.CanShoot;
        set => Part.CanShoot = value;
    }

    /// <summary>The highest value index: the last picture of the skin in use, taken at game start.</summary>
    public static int MaxMerge
    {
        get => Part.MaxMerge;
        set => Part.MaxMerge = value;
    }

    /// <summary>The mode's best score, in the stored settings.</summary>
    public static int HighScore
    {
        get => Part.HighScore;
        set => Part.HighScore = value;
    }

    /// <summary>The index of the mode's chosen skin in the skins list, in the stored settings.</summary>
    public static int CurSkinIndex
    {
        get => Part.SkinIndex;
        set => Part.SkinIndex = value;
    }

    public sealed override GameMode Mode => TLogic.PlayedMode;

    /// <summary>Becomes the session's logic of its mode and hides the mode's objects; a mode that overrides this
    /// calls it first.</summary>
    protected override void Awake()
    {
        base.Awake();
        Session.SetInstance((TLogic)this);
        Group.SetActive(false);
    }
}
