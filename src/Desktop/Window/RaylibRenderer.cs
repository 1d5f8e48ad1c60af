using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = MergeArcade.Platform.Ui.Image;
using PlatformColor = MergeArcade.Platform.Rendering.Color;
using Rect = MergeArcade.Platform.Geometry.Rect;
using Text = MergeArcade.Platform.Ui.Text;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Draws a frame: the world sprites through the main camera (by sorting order, then hierarchy order), then each
/// canvas (by sorting order, then hierarchy order), then the labels of the GUI pass. Nothing is allocated per
/// frame once the textures and fonts in use are made.
/// </summary>
internal sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private static readonly Color DefaultBackground = new(24, 28, 40, 255);

    /// <summary>Pictures baked in the background that are uploaded per frame.</summary>
    private const int UploadsPerFrame = 4;

    private readonly SpriteDrawList _sprites = new();
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly FontSet _fonts;
    private readonly Logger _log;
    private readonly Vector2[] _fill = new Vector2[FillGeometry.MaxPoints];
    private string? _capturePath;

    public RaylibRenderer(FontSet fonts, Logger log)
    {
        _fonts = fonts;
        _log = log;
        _text = new TextRenderer(fonts);
        _textures = new TextureCache(new RaylibGlyphRasterizer(fonts.Get), fonts, log);
    }

    public TextureCache Textures => _textures;
    public TextRenderer Text => _text;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public bool CapturePending => _capturePath is not null;

    /// <summary>Screenshots saved, in order.</summary>
    public List<string> Captured { get; } = [];

    public void RenderFrame(Engine engine)
    {
        // The first frame bakes what it shows; the rest of the scene's pictures are painted in the background from
        // the second frame on and uploaded a few a frame, so the window shows the game as soon as it can.
        if (FramesDrawn == 0) _textures.Prepare(SceneSprites(engine, shownOnly: true));
        else if (FramesDrawn == 1) _textures.BakeInBackground(SceneSprites(engine, shownOnly: false));
        else _textures.UploadBaked(UploadsPerFrame);
        Raylib.BeginDrawing();
        var camera = engine.MainCamera;
        Raylib.ClearBackground(camera is null ? DefaultBackground : ToRaylib(camera.BackgroundColor));
        var height = Raylib.GetScreenHeight();
        var overlayStart = 0;
        if (camera is not null)
        {
            _sprites.Collect(engine);
            overlayStart = OverlayStart();
            DrawWorld(camera, Raylib.GetScreenWidth(), height, 0, overlayStart);
        }
        if (engine.FindSystem<UiSystem>() is { } ui) DrawUi(ui.BuildDrawList(), height);
        if (camera is not null && overlayStart < _sprites.Count)
            DrawWorld(camera, Raylib.GetScreenWidth(), height, overlayStart, _sprites.Count);
        engine.RunGuiPass();
        if (engine.FindSystem<UiSystem>() is { } gui) DrawGui(gui.GuiLabels);
        if (_capturePath is { } path)
        {
            _capturePath = null;
            Capture(path);
        }
        Raylib.EndDrawing();
        _fonts.EndFrame(keepAll: _textures.Baking);
        FramesDrawn++;
    }

    /// <summary>
    /// Starts, on worker threads, what the first frame will need of the scene as it stands (woken, before its first
    /// frame): the pictures of its live renderers and images, and the fonts of its live texts at the canvas scale of
    /// the screen size the engine was made with. Runs before the window exists, so it touches no graphics.
    /// </summary>
    public void WarmUp(Engine engine)
    {
        _textures.BakeAhead(SceneSprites(engine, shownOnly: true));
        var sizes = new List<(bool, float)>();
        foreach (var obj in engine.Scene.AllObjects())
        foreach (var component in obj.Components)
            if (component is Text { IsActiveAndEnabled: true, Content.Length: > 0 } text)
                sizes.Add((text.Bold, text.FontSize * (text.RectTransform.Canvas?.ScaleFactor ?? 1f)));
        _fonts.RenderAhead(sizes);
    }

    /// <summary>Every sprite the scene holds in a renderer or an image, or only those of live ones (active and
    /// enabled).</summary>
    private static IEnumerable<Sprite> SceneSprites(Engine engine, bool shownOnly)
    {
        foreach (var obj in engine.Scene.AllObjects())
        foreach (var component in obj.Components)
        {
            if (shownOnly && !component.IsActiveAndEnabled) continue;
            var sprite = component switch
            {
                SpriteRenderer renderer => renderer.Sprite,
                Image image => image.Sprite,
                _ => null,
            };
            if (sprite is not null) yield return sprite;
        }
    }

    /// <summary>The first collected sprite that draws over the UI (the list is in sorting order).</summary>
    private int OverlayStart()
    {
        var index = _sprites.Count;
        while (index > 0 && _sprites[index - 1].SortingOrder >= SpriteRenderer.OverlaySortingOrder) index--;
        return index;
    }

    private void DrawWorld(Camera camera, int width, int height, int from, int to)
    {
        // The camera's view: its pixel rectangle (origin bottom left) in window coordinates (origin top left).
        var unit = camera.PixelsPerUnit;
        var eye = camera.Transform.Position;
        var view = camera.PixelRect;
        var cx = view.Center.X;
        var cy = height - view.Center.Y;
        for (var i = from; i < to; i++)
        {
            ref readonly var item = ref _sprites[i];
            if (item.Color.A <= 0f) continue;
            var w = MathF.Abs(item.Size.X) * unit;
            var h = MathF.Abs(item.Size.Y) * unit;
            var x = cx + (item.Position.X - eye.X) * unit;
            var y = cy - (item.Position.Y - eye.Y) * unit;
            var reach = (w + h) * 0.5f;
            if (x + reach < 0f || x - reach > width || y + reach < 0f || y - reach > height || w < 0.01f || h < 0.01f) continue;
            var entry = _textures.Get(item.Sprite);
            var texture = entry.Texture;
            var source = new Rectangle(0f, 0f, item.Size.X < 0 ? -texture.Width : texture.Width,
                item.Size.Y < 0 ? -texture.Height : texture.Height);
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), new Vector2(w * 0.5f, h * 0.5f),
                -item.RotationDegrees, ToRaylib(item.Color));
        }
    }

    private void DrawUi(UiDrawList list, int screenHeight)
    {
        PreloadFonts(list);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Color.A <= 0f) continue;
            var r = item.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var box = new Rectangle(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, box, item.PixelScale, ToRaylib(item.Color));
                    break;
                case Text text:
                    var canvasScale = item.Canvas.ScaleFactor;
                    var restPixels = text.FontSize * canvasScale;
                    _text.Draw(text.Content, box, restPixels, item.PixelScale.Y / Math.Max(1e-4f, canvasScale), text.Alignment,
                        text.Bold, text.Wrap, text.LineSpacing, ToRaylib(item.Color));
                    break;
            }
        }
    }

    /// <summary>When the texts about to be drawn need several fonts not loaded yet (the first frame, a page shown
    /// for the first time), loads them together.</summary>
    private void PreloadFonts(UiDrawList list)
    {
        var missing = 0;
        for (var i = 0; i < list.Count && missing < 2; i++)
            if (list[i].Graphic is Text text && text.Content.Length > 0 && !_fonts.IsLoaded(text.Bold, text.FontSize * list[i].Canvas.ScaleFactor))
                missing++;
        if (missing < 2) return;
        var sizes = new List<(bool, float)>();
        for (var i = 0; i < list.Count; i++)
            if (list[i].Graphic is Text text && text.Content.Length > 0) sizes.Add((text.Bold, text.FontSize * list[i].Canvas.ScaleFactor));
        _fonts.Preload(sizes);
    }

    private void DrawImage(Image image, Rectangle box, Vector2 pixelScale, Color color)
    {
        var sprite = image.Sprite;
        if (sprite is null && image.Type != ImageType.Filled)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        var entry = sprite is null ? _textures.White : _textures.Get(sprite);
        var texture = entry.Texture;
        if (image.PreserveAspect && sprite is not null && image.Type != ImageType.Sliced) box = Fit(box, sprite.Width / (float)sprite.Height);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite is not null && !sprite.Border.IsEmpty:
                DrawSliced(texture, entry.TexelsPerPixel, sprite.Border, box, pixelScale, color);
                break;
            case ImageType.Filled:
                DrawFilled(texture, image, box, color);
                break;
            default:
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), box, Vector2.Zero, 0f, color);
                break;
        }
    }

    /// <summary>Nine patches: the corners at their pixel size (times the element's scale), the edges stretched one
    /// way, the middle both ways. Borders that would overlap shrink together.</summary>
    private static void DrawSliced(Texture2D texture, float texels, SpriteBorder border, Rectangle box, Vector2 pixelScale, Color color)
    {
        var left = border.Left * pixelScale.X;
        var right = border.Right * pixelScale.X;
        var top = border.Top * pixelScale.Y;
        var bottom = border.Bottom * pixelScale.Y;
        if (left + right > box.Width && left + right > 0f)
        {
            var k = box.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > box.Height && top + bottom > 0f)
        {
            var k = box.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        float tw = texture.Width, th = texture.Height;
        float sl = border.Left * texels, sr = border.Right * texels, st = border.Top * texels, sb = border.Bottom * texels;
        Span<float> sx = [0f, sl, tw - sr, tw];
        Span<float> sy = [0f, st, th - sb, th];
        Span<float> dx = [box.X, box.X + left, box.X + box.Width - right, box.X + box.Width];
        Span<float> dy = [box.Y, box.Y + top, box.Y + box.Height - bottom, box.Y + box.Height];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var w = dx[col + 1] - dx[col];
            var h = dy[row + 1] - dy[row];
            if (w <= 0f || h <= 0f) continue;
            var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            Raylib.DrawTexturePro(texture, source, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, color);
        }
    }

    private void DrawFilled(Texture2D texture, Image image, Rectangle box, Color color)
    {
        var count = FillGeometry.Build(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, _fill);
        if (count < 3) return;
        // The texture after the mode: starting a new mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count - 1; i++)
        {
            Vertex(_fill[0], box);
            Vertex(_fill[i], box);
            Vertex(_fill[i + 1], box);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A point of the unit square (y up) in the box (y down), with the texture coordinate that maps the
    /// whole texture over the box.</summary>
    private static void Vertex(Vector2 p, Rectangle box)
    {
        Rlgl.TexCoord2f(p.X, 1f - p.Y);
        Rlgl.Vertex2f(box.X + p.X * box.Width, box.Y + (1f - p.Y) * box.Height);
    }

    private void DrawGui(IReadOnlyList<GuiLabel> labels)
    {
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var r = label.Rect;
            _text.Draw(label.Text, new Rectangle(r.X, r.Y, r.Width, r.Height), label.FontSize, 1f, label.Alignment, label.Bold,
                wrap: false, 1f, ToRaylib(label.TextColor));
        }
    }

    private void Capture(string path)
    {
        // Flush what is batched so the read sees the whole frame, before the buffers swap.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        string? problem = null;
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null)
        {
            var shot = Raylib.LoadImageFromScreen();
            if (!Raylib.ExportImage(shot, full)) problem = "the image could not be written";
            Raylib.UnloadImage(shot);
        }
        if (problem is null)
        {
            Captured.Add(full);
            _log.Info($"Screenshot saved: {full}");
        }
        else
        {
            _log.Error($"Could not save the screenshot {full}: {problem}");
        }
    }

    private static Rectangle Fit(Rectangle box, float aspect)
    {
        if (aspect <= 0f) return box;
        var w = box.Width;
        var h = w / aspect;
        if (h > box.Height)
        {
            h = box.Height;
            w = h * aspect;
        }
        return new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }

    internal static Color ToRaylib(PlatformColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose() => _textures.Dispose();
}
