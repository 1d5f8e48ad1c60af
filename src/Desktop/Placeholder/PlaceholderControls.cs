using System.Globalization;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Timing;
using MergeArcade.Platform.Ui;

namespace MergeArcade.Desktop.Placeholder;

/// <summary>The placeholder scene's behaviour: counts button clicks into a label, runs a countdown ring on real
/// time, and shows the frame time in the top-left corner.</summary>
internal sealed class PlaceholderControls : Behaviour
{
    private readonly GuiStyle _style = new() { Alignment = TextAnchor.UpperLeft, Bold = true };
    private float _smoothedDelta;
    private string _readout = "";
    private int _clicks;

    public Button Button = null!;
    public Text ClickLabel = null!;
    public Image Countdown = null!;
    public Slider Volume = null!;
    public Text VolumeLabel = null!;

    /// <summary>Seconds of real time for one turn of the countdown ring.</summary>
    public float CountdownSeconds = 5f;

    protected override void Start()
    {
        Button.OnClick.AddListener(OnClick);
        Volume.OnValueChanged.AddListener(v => VolumeLabel.Content = string.Create(CultureInfo.InvariantCulture, $"Volume {v * 100f:0}%"));
        VolumeLabel.Content = string.Create(CultureInfo.InvariantCulture, $"Volume {Volume.Value * 100f:0}%");
        _style.Normal.TextColor = new Color(0.85f, 0.9f, 1f);
    }

    private void OnClick()
    {
        _clicks++;
        ClickLabel.Content = string.Create(CultureInfo.InvariantCulture, $"Clicks: {_clicks}");
        Log.Info($"Placeholder button clicked ({_clicks})");
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var fill = Countdown.FillAmount - dt / CountdownSeconds;
        Countdown.FillAmount = fill <= 0f ? 1f : fill;

        _smoothedDelta += (dt - _smoothedDelta) * 0.1f;
        // The read-out changes a few times a second; building its text each frame would allocate each frame.
        if (Time.FrameCount % 15 == 1)
            _readout = string.Create(CultureInfo.InvariantCulture, $"{_smoothedDelta * 1000f:0.0} ms ({1f / Math.Max(1e-5f, _smoothedDelta):0.} fps)");
    }

    protected override void OnGUI()
    {
        var size = Screen.Height * 2 / 100;
        _style.FontSize = size;
        Gui.Label(new Rect(6, 4, Screen.Width, size), _readout, _style);
    }
}
