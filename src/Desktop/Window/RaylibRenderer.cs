using System.Numerics;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Runtime;
using MergeArcade.Platform.Scene;
using MergeArcade.Platform.Ui;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = MergeArcade.Platform.Ui.Image;
using PlatformColor = MergeArcade.Platform.Rendering.Color;
using Text = MergeArcade.Platform.Ui.Text;
using Transform = MergeArcade.Platform.Scene.Transform;

namespace MergeArcade.Desktop.Window;

/// <summary>
/// Draws a frame: the world sprites through the main camera (by sorting order, then hierarchy order), then each
/// canvas (by sorting order, then hierarchy order), then the labels of the GUI pass. Pictures and fonts are made on
/// the painters' threads, never on this one: what the scene holds, shown or not, and what the game's catalog names
/// are asked for ahead (<see cref="Survey"/>, again whenever the window's size changes), and a little of what is done
/// is uploaded each frame. Nothing is allocated per frame once the scene has been surveyed.
/// </summary>
internal sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private static readonly Color DefaultBackground = new(24, 28, 40, 255);

    /// <summary>Bytes of pictures and fonts uploaded per frame: enough to have a screen's worth ready within a few
    /// frames, little enough that no frame notices.</summary>
    private const long UploadBudget = 384 * 1024;

    /// <summary>Frames between surveys of the scene, besides those a new window size or catalog calls for.</summary>
    private const int SurveyEvery = 30;

    /// <summary>Longest a frame waits for the pictures and fonts it shows: only the first does.</summary>
    private static readonly TimeSpan FirstFrameWait = TimeSpan.FromSeconds(20);

    private readonly SpriteDrawList _sprites = new();
    private readonly WorkQueue _work;
    private readonly AtlasPages _pages = new();
    private readonly GlyphSource _glyphs;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly DrawBatch _batch;
    private readonly TextRenderer _text;
    private readonly Logger _log;
    private readonly Vector2[] _fill = new Vector2[FillGeometry.MaxPoints];
    private string? _capturePath;
    private RenderTexture2D _picture;
    private readonly List<(Sprite Sprite, SpriteUse Use, bool Shown)> _found = [];
    private (int Width, int Height) _surveyedSize;
    private int _surveyedCatalog = -1;
    private long _surveyedFrame;

    public RaylibRenderer(FontFiles files, Logger log)
    {
        _log = log;
        _work = new WorkQueue(WorkQueue.DefaultWorkers, e => log.Exception(e, "painting"));
        _glyphs = new GlyphSource(files);
        _textures = new TextureCache(_work, _glyphs, _pages, log);
        _fonts = new FontSet(files, _work, _pages);
        _batch = new DrawBatch(_pages);
        _text = new TextRenderer(_fonts, _batch);
    }

    public TextureCache Textures => _textures;
    public FontSet Fonts => _fonts;
    public TextRenderer Text => _text;
    public AtlasPages Pages => _pages;
    public DrawBatch Batch => _batch;

    /// <summary>The painters have work waiting or under way.</summary>
    public bool Painting => _work.Pending > 0;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>What the last frame drew and did.</summary>
    public FrameWork LastFrame { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public bool CapturePending => _capturePath is not null;

    /// <summary>Draw each frame at the engine's own screen size, as a picture shown whole in the middle of the
    /// window at the largest scale that fits (a replay of a game played in a window of another size). Off, the
    /// frame is drawn at the window's size, which the engine then has too.</summary>
    public bool Letterbox { get; set; }

    /// <summary>Where the last frame's picture lies in the window (window pixels, origin top left) and its scale;
    /// the whole window at scale 1 without <see cref="Letterbox"/>.</summary>
    public (Rectangle Area, float Scale) Shown { get; private set; }

    /// <summary>Leave out what lies under the last item that hides the whole frame (on unless a check turns it off:
    /// the picture is the same either way).</summary>
    public bool SkipCovered { get; set; } = true;

    /// <summary>Screenshots saved, in order.</summary>
    public List<string> Captured { get; } = [];

    public void RenderFrame(Engine engine)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var madePictures = _textures.Made;
        var madeFonts = _fonts.Made;
        var late = _textures.Late;
        var standIns = _fonts.StandIns;
        long budget;
        if (FramesDrawn == 0)
        {
            // The first frame shows what the scene shows, so it waits for it (started before the window opened).
            _glyphs.UseBuiltIn(Raylib.GetFontDefault());
            Survey(engine, shownOnly: true);
            _work.WaitIdle(FirstFrameWait);
            budget = long.MaxValue;
        }
        else
        {
            if (NeedsSurvey(engine)) Survey(engine, shownOnly: false);
            budget = UploadBudget;
        }
        var uploadFrom = budget;
        _fonts.Upload(ref budget);
        _textures.Upload(ref budget);
        if (_pages.TakeSparse() is { } sparse)
        {
            _textures.Evacuate(sparse);
            _fonts.Evacuate(sparse);
        }

        var prepared = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _batch.BeginFrame();
        var (width, height) = Letterbox ? (engine.ScreenWidth, engine.ScreenHeight) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Letterbox) BeginPicture(width, height);
        var camera = engine.MainCamera;
        var overlayStart = 0;
        if (camera is not null)
        {
            _sprites.Collect(engine);
            overlayStart = OverlayStart();
        }
        // The sprites that draw over the UI (the press ripple) draw over the game's canvases but under the
        // platform's own (an advert covers the whole game, its press ripple included).
        var ui = engine.FindSystem<UiSystem>()?.BuildDrawList();
        var platformUi = ui is null ? 0 : PlatformUiStart(ui);
        var cover = SkipCovered ? FindCover(camera, ui, width, height, overlayStart, platformUi) : Cover.None;
        if (cover.Layer == Cover.Clear)
            Raylib.ClearBackground(camera is null ? DefaultBackground : ToRaylib(camera.BackgroundColor));
        if (camera is not null && cover.Layer <= Cover.World) DrawWorld(camera, width, height, cover.From(Cover.World, 0), overlayStart);
        if (ui is not null && cover.Layer <= Cover.GameUi) DrawUi(ui, height, cover.From(Cover.GameUi, 0), platformUi);
        if (camera is not null && cover.Layer <= Cover.OverUi)
            DrawWorld(camera, width, height, cover.From(Cover.OverUi, overlayStart), _sprites.Count);
        if (ui is not null) DrawUi(ui, height, cover.From(Cover.PlatformUi, platformUi), ui.Count);
        engine.RunGuiPass();
        if (engine.FindSystem<UiSystem>() is { } gui) DrawGui(gui.GuiLabels);
        if (Letterbox) ShowPicture(width, height);
        else Shown = (new Rectangle(0f, 0f, width, height), 1f);
        if (_capturePath is { } path)
        {
            _capturePath = null;
            Capture(path);
        }
        var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _fonts.EndFrame();
        var presented = System.Diagnostics.Stopwatch.GetTimestamp();
        LastFrame = new FrameWork(_batch.Draws, _batch.Switches, _textures.Made - madePictures, _fonts.Made - madeFonts,
            budget == long.MaxValue ? 0 : uploadFrom - Math.Max(0, budget), _textures.Late - late, _fonts.StandIns - standIns,
            Milliseconds(started, prepared), Milliseconds(prepared, drawn), Milliseconds(drawn, presented), _pages.Texels * 4);
        FramesDrawn++;
    }

    /// <summary>
    /// Starts, on the painters' threads, what the first frame will need of the scene as it stands (woken, before its
    /// first frame): the pictures of its live renderers and images and the fonts of its live texts, at the screen
    /// size the engine was made with. Runs before the window exists, so it touches no graphics.
    /// </summary>
    public void WarmUp(Engine engine) => Survey(engine, shownOnly: true);

    private bool NeedsSurvey(Engine engine) =>
        FramesDrawn - _surveyedFrame >= SurveyEvery || (engine.ScreenWidth, engine.ScreenHeight) != _surveyedSize ||
        engine.FindSystem<SpriteCatalog>() is { } catalog && catalog.Version != _surveyedCatalog;

    /// <summary>
    /// Asks for every picture and font the scene may show at the current window size: of its live renderers, images
    /// and texts first, then (unless <paramref name="shownOnly"/>) the game's catalog, then the rest of the scene.
    /// Each picture is asked for at the largest size any of its uses needs, so it is painted once. Whatever is there
    /// at that size or on its way is left alone.
    /// </summary>
    private void Survey(Engine engine, bool shownOnly)
    {
        _surveyedFrame = FramesDrawn;
        _surveyedSize = (engine.ScreenWidth, engine.ScreenHeight);
        var canvasScale = MainCanvasScale(engine);
        _textures.SetView(engine.MainCamera?.PixelsPerUnit ?? engine.ScreenHeight / 10f, canvasScale);
        _found.Clear();
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++) Survey(roots[i], canvasScale, parentActive: true, shownOnly);
        foreach (var (sprite, use, shown) in _found)
            if (shown) _textures.Want(sprite, use, 1);
        if (shownOnly) return;
        if (engine.FindSystem<SpriteCatalog>() is { } catalog)
        {
            _surveyedCatalog = catalog.Version;
            var entries = catalog.Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                _textures.Note(entries[i].Sprite, entries[i].Use, 1f);
                _textures.Want(entries[i].Sprite, entries[i].Use, 2);
            }
        }
        foreach (var (sprite, use, shown) in _found)
            if (!shown) _textures.Want(sprite, use, 3);
    }

    /// <summary>Notes the renderers and images of an object and its children with the scale they rest at, and asks
    /// for the fonts of their texts (only the live ones when <paramref name="shownOnly"/>).</summary>
    private void Survey(Transform transform, float canvasScale, bool parentActive, bool shownOnly)
    {
        var obj = transform.SceneObject;
        var active = parentActive && obj.ActiveSelf;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var shown = active && component.IsActiveAndEnabled;
            switch (component)
            {
                case SpriteRenderer { Sprite: { } sprite }:
                    var lossy = transform.LossyScale;
                    _textures.Note(sprite, SpriteUse.World, Math.Min(MathF.Abs(lossy.X), MathF.Abs(lossy.Y)));
                    _found.Add((sprite, SpriteUse.World, shown));
                    break;
                case Image { Sprite: { } sprite } image:
                    _textures.Note(sprite, SpriteUse.Canvas, ImageFactor(image, sprite, canvasScale));
                    _found.Add((sprite, SpriteUse.Canvas, shown));
                    break;
                case Text text when shown && text.Content.Length > 0 || !shownOnly:
                    _fonts.Want(text.Bold, text.FontSize * (text.RectTransform.Canvas?.ScaleFactor ?? 1f), text.Content, shown ? 1 : 3);
                    break;
            }
        }
        for (var i = 0; i < transform.ChildCount; i++) Survey(transform.GetChild(i), canvasScale, active, shownOnly);
    }

    /// <summary>How much larger than its native size an image rests on screen (its layout size, before the scales of
    /// animations), against the main canvas.</summary>
    private static float ImageFactor(Image image, Sprite sprite, float canvasScale)
    {
        var own = (image.RectTransform.Canvas?.ScaleFactor ?? canvasScale) / canvasScale;
        if (image.Type == ImageType.Sliced) return own;
        var size = image.RectTransform.Size;
        return own * StretchOf(size.X, size.Y, sprite);
    }

    /// <summary>Pixels of the drawn size per sprite pixel, on the axis stretched less: a picture stretched one way (a
    /// gradient over the whole window) needs no more texels across than along.</summary>
    private static float StretchOf(float width, float height, Sprite sprite) =>
        Math.Min(MathF.Abs(width) / Math.Max(1, sprite.Width), MathF.Abs(height) / Math.Max(1, sprite.Height));

    private static float MainCanvasScale(Engine engine)
    {
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.ScaleFactor;
        return 1f;
    }

    /// <summary>
    /// The last item of the frame that hides the whole frame under it: an opaque plain rectangle, or an opaque picture
    /// drawn with full alpha, upright, over all of it. What lies under it (the clear included) is not drawn. Only
    /// what is certain counts: a translucent colour, a picture with a transparent texel (or not there yet), a
    /// rotated sprite or a filled image hides nothing.
    /// </summary>
    private Cover FindCover(Camera? camera, UiDrawList? ui, int width, int height, int overlayStart, int platformUi)
    {
        if (ui is not null && CoveringUi(ui, platformUi, ui.Count, width, height) is var top and >= 0)
            return new Cover(Cover.PlatformUi, top);
        if (camera is not null && CoveringSprite(camera, overlayStart, _sprites.Count, width, height) is var over and >= 0)
            return new Cover(Cover.OverUi, over);
        if (ui is not null && CoveringUi(ui, 0, platformUi, width, height) is var game and >= 0)
            return new Cover(Cover.GameUi, game);
        if (camera is not null && CoveringSprite(camera, 0, overlayStart, width, height) is var world and >= 0)
            return new Cover(Cover.World, world);
        return Cover.None;
    }

    /// <summary>The last UI item in [from, to) that hides the whole frame, or -1.</summary>
    private int CoveringUi(UiDrawList list, int from, int to, int width, int height)
    {
        for (var i = to - 1; i >= from; i--)
        {
            ref readonly var item = ref list[i];
            if (item.Graphic is not Image image || image.Type == ImageType.Filled || !IsOpaque(item.Color)) continue;
            var r = item.ScreenRect;
            var box = new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height);
            if (image.Sprite is { } sprite && image.PreserveAspect && image.Type != ImageType.Sliced)
                box = Fit(box, sprite.Width / (float)sprite.Height);
            // The cheap test first: the picture's look-up only for what spans the frame.
            if (Covers(box, width, height) && (image.Sprite is null || _textures.IsOpaque(image.Sprite))) return i;
        }
        return -1;
    }

    /// <summary>The last collected sprite in [from, to) that hides the whole frame, or -1.</summary>
    private int CoveringSprite(Camera camera, int from, int to, int width, int height)
    {
        var unit = camera.PixelsPerUnit;
        var eye = camera.Transform.Position;
        var centre = camera.PixelRect.Center;
        for (var i = to - 1; i >= from; i--)
        {
            ref readonly var item = ref _sprites[i];
            if (item.RotationDegrees != 0f || !IsOpaque(item.Color)) continue;
            var w = MathF.Abs(item.Size.X) * unit;
            var h = MathF.Abs(item.Size.Y) * unit;
            var x = centre.X + (item.Position.X - eye.X) * unit;
            var y = height - centre.Y - (item.Position.Y - eye.Y) * unit;
            if (Covers(new Rectangle(x - w * 0.5f, y - h * 0.5f, w, h), width, height) && _textures.IsOpaque(item.Sprite)) return i;
        }
        return -1;
    }

    private static bool IsOpaque(PlatformColor color) => ToByte(color.A) == 255;

    private static bool Covers(Rectangle box, int width, int height) =>
        box.X <= 0f && box.Y <= 0f && box.X + box.Width >= width && box.Y + box.Height >= height;

    /// <summary>Where a frame's drawing starts: the layer (in drawing order) of the item that hides all under it, and
    /// its index in that layer's list; <see cref="None"/> when nothing does, and the frame is cleared first.</summary>
    private readonly record struct Cover(int Layer, int Index)
    {
        public const int Clear = -1;
        public const int World = 0;
        public const int GameUi = 1;
        public const int OverUi = 2;
        public const int PlatformUi = 3;

        public static Cover None => new(Clear, 0);

        /// <summary>The first item of <paramref name="layer"/> to draw, for a layer at or above the cover's.</summary>
        public int From(int layer, int start) => layer == Layer ? Index : start;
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
            if (!_textures.TryGet(item.Sprite, SpriteUse.World, StretchOf(w, h, item.Sprite), out var placement)) continue;
            var s = placement.Source;
            var source = new Rectangle(s.X, s.Y, item.Size.X < 0 ? -s.Width : s.Width, item.Size.Y < 0 ? -s.Height : s.Height);
            _batch.Quad(placement.Page, source, new Rectangle(x, y, w, h), new Vector2(w * 0.5f, h * 0.5f), -item.RotationDegrees,
                ToRaylib(item.Color));
        }
    }

    /// <summary>The first item of the list on a root canvas at or above <see cref="SpriteRenderer.OverlaySortingOrder"/>
    /// (the list is in canvas order).</summary>
    private static int PlatformUiStart(UiDrawList list)
    {
        var index = 0;
        while (index < list.Count && list[index].Canvas.SortingOrder < SpriteRenderer.OverlaySortingOrder) index++;
        return index;
    }

    private void DrawUi(UiDrawList list, int screenHeight, int from, int to)
    {
        for (var i = from; i < to; i++)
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

    private void DrawImage(Image image, Rectangle box, Vector2 pixelScale, Color color)
    {
        var sprite = image.Sprite;
        if (sprite is null)
        {
            if (image.Type == ImageType.Filled) DrawFilled(_batch.WhitePage, _batch.WhitePage.White, image, box, color);
            else _batch.Rectangle(box, color);
            return;
        }
        if (image.PreserveAspect && image.Type != ImageType.Sliced) box = Fit(box, sprite.Width / (float)sprite.Height);
        var sliced = image.Type == ImageType.Sliced && !sprite.Border.IsEmpty;
        var drawnScale = sliced ? pixelScale.X : StretchOf(box.Width, box.Height, sprite);
        if (!_textures.TryGet(sprite, SpriteUse.Canvas, drawnScale, out var placement)) return;
        if (sliced)
        {
            DrawSliced(placement, sprite.Border, box, pixelScale, color);
            return;
        }
        if (image.Type == ImageType.Filled) DrawFilled(placement.Page, placement.Source, image, box, color);
        else _batch.Quad(placement.Page, placement.Source, box, Vector2.Zero, 0f, color);
    }

    /// <summary>Nine patches: the corners at their pixel size (times the element's scale), the edges stretched one
    /// way, the middle both ways. Borders that would overlap shrink together.</summary>
    private void DrawSliced(TextureCache.Placement placement, SpriteBorder border, Rectangle box, Vector2 pixelScale, Color color)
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
        var texels = placement.TexelsPerPixel;
        var s = placement.Source;
        float sl = border.Left * texels, sr = border.Right * texels, st = border.Top * texels, sb = border.Bottom * texels;
        Span<float> sx = [s.X, s.X + sl, s.X + s.Width - sr, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + st, s.Y + s.Height - sb, s.Y + s.Height];
        Span<float> dx = [box.X, box.X + left, box.X + box.Width - right, box.X + box.Width];
        Span<float> dy = [box.Y, box.Y + top, box.Y + box.Height - bottom, box.Y + box.Height];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var w = dx[col + 1] - dx[col];
            var h = dy[row + 1] - dy[row];
            if (w <= 0f || h <= 0f) continue;
            var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            _batch.Quad(placement.Page, source, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, color);
        }
    }

    /// <summary>A filled image as triangles over the box, texture coordinates mapped over <paramref name="source"/>.</summary>
    private void DrawFilled(AtlasPage page, Rectangle source, Image image, Rectangle box, Color color)
    {
        var count = FillGeometry.Build(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, _fill);
        if (count < 3) return;
        var texture = page.Texture;
        _batch.Bind(texture.Id);
        var u = new Vector4(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
        // The texture after the mode: starting a new mode resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < count - 1; i++)
        {
            Vertex(_fill[0], box, u);
            Vertex(_fill[i], box, u);
            Vertex(_fill[i + 1], box, u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A point of the unit square (y up) in the box (y down), with its texture coordinate in the source
    /// rectangle <paramref name="uv"/> (x, y, width, height in texture coordinates).</summary>
    private static void Vertex(Vector2 p, Rectangle box, Vector4 uv)
    {
        Rlgl.TexCoord2f(uv.X + p.X * uv.Z, uv.Y + (1f - p.Y) * uv.W);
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

    private void BeginPicture(int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_picture);
    }

    private void ShowPicture(int width, int height)
    {
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Color.Black);
        var area = Fit(new Rectangle(0f, 0f, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), (float)width / height);
        // Render textures are stored upside down.
        _batch.Quad(_picture.Texture, new Rectangle(0f, 0f, width, -height), area, Vector2.Zero, 0f, Color.White);
        Shown = (area, area.Width / width);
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

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    internal static Color ToRaylib(PlatformColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Stops the painters (waiting for the jobs under way), then lets go of the textures. Call before the
    /// window closes.</summary>
    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _work.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _pages.Dispose();
    }
}
