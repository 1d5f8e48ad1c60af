// TEMPORARY compile stand-ins for classes that other branches are building; removed as each lands.
namespace MergeArcade.Game.Ui
{
    public class PopupPage : PageBase
    {
        public void SetPause() { }
        public void SetGameover() { }
        public void SetContinue() { }
    }
}
