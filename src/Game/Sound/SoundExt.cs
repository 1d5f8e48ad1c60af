namespace MergeArcade.Game.Sound;

/// <summary>Every one-shot effect of the game plays through here.</summary>
public static class SoundExt
{
    public static void PlaySound(SoundInfor t) => SoundController.Instance.PlaySoundEffect(t);
}
