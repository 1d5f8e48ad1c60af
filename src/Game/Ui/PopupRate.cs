using MergeArcade.Game.Ads;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Game.Ui;

/// <summary>Asks for a store rating at the third game-over popup of a run, until the player has rated.</summary>
public class PopupRate : PageBase
{
    /// <summary>How many times a rating request was made in this run.</summary>
    public int count;

    /// <summary>What to run after the player rates.</summary>
    public Action? Callback;

    /// <summary>Whether the player has rated; kept in the stored settings as "IsRated".</summary>
    public static bool IsRated
    {
        get => StoredSettings.GetInt("IsRated") != 0;
        set => StoredSettings.SetInt("IsRated", value ? 1 : 0);
    }

    public void ShowRate(Action? rateCallBack)
    {
        count++;
        if (count != 3) return;
        if (!IsRated)
        {
            Callback = rateCallBack;
            Show();
        }
        else
        {
            rateCallBack?.Invoke();
        }
    }

    public void ButtonRateClick()
    {
        IsRated = true;
        API.Instance.GoToGame();
        Hide();
        Callback?.Invoke();
    }

    /// <summary>Closes the popup: no callback, and the player may be asked again in a later run.</summary>
    public void ButtonCloseClick() => Hide();
}
