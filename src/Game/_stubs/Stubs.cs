// TEMPORARY compile stand-ins for classes that other branches are building; removed as each lands.
using MergeArcade.Platform.Scene;

namespace MergeArcade.Game.Sound
{
    public class SoundInfor { public float Volume = 1f; }
    public class SoundController : Behaviour
    {
        public static SoundController Instance { get; private set; } = null!;
        public SoundInfor Gameover = new();
    }
    public static class SoundExt
    {
        public static void PlaySound(SoundInfor t) { }
    }
}

namespace MergeArcade.Game.Ui
{
    public class GamePage : Behaviour { public SceneObject TabToPlay = null!; }
    public class PopupPage : Behaviour
    {
        public void SetGameover() { }
        public void SetContinue() { }
    }
    public class UiManager : Behaviour
    {
        public static UiManager Instance { get; private set; } = null!;
        public GamePage GamePage = null!;
        public PopupPage PopupPage = null!;
    }
}
