using MergeArcade.Game.Assets.Synth;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Hosting;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>
/// The game's pictures and sounds, made procedurally once per process. Pieces come in skins with the same themes,
/// in the same order and with the same number of pictures in every mode; piece i of a skin shows the value
/// 2^(i+1). The pictures are descriptions that the window bakes on first use; the sounds are synthesized on other
/// threads as the game starts, the two music loops and the effects side by side on all cores (the result does not
/// depend on their number), and their clips wait for them when read.
/// </summary>
public sealed class GameAssets
{
    /// <summary>Pictures per skin: value indices 0 to <see cref="ValueCount"/> − 1, shown as 2 … 4096.</summary>
    public const int ValueCount = 12;

    /// <summary>The skin with a colour-blind-safe palette and a sign of its own behind every value.</summary>
    public const int ColorBlindSkinIndex = 3;

    /// <summary>The diameter of a physics piece's disc as a share of its sprite's size (the rest is its shadow):
    /// a ball of collider radius r looks right with a sprite of 2r / <see cref="DiscBodyFraction"/>.</summary>
    public const float DiscBodyFraction = PieceArt.DiscBodyFraction;

    /// <summary>The side of a grid piece's rounded square as a share of its sprite's size (the rest is its shadow
    /// and the gap to its neighbours).</summary>
    public const float SquareBodyFraction = PieceArt.SquareBodyFraction;

    private static readonly Lazy<GameAssets> LazyShared = new(() => new GameAssets(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly SpriteArt[][] _squares;
    private readonly SpriteArt[][] _discs;
    private readonly SpriteArt[] _icons;
    private readonly Dictionary<(PieceShape Shape, float Size), (Sprite[][] Pieces, Sprite[] Icons)> _sprites = [];
    private readonly Lock _spritesLock = new();

    /// <summary>Builds everything; the game uses <see cref="Shared"/>, measurements build their own.</summary>
    internal GameAssets()
    {
        var themes = PieceTheme.All;
        // The sounds are made on other threads (the music loops take longest); a clip is known at once and waits
        // for its samples only when something reads them. The effects start now; each music loop starts when it is
        // first played, so it does not compete with the opening of the window.
        var menu = new Task<float[]>(() => MusicTracks.Menu().Render());
        var ingame = new Task<float[]>(() => MusicTracks.Ingame().Render());
        ButtonPress = Mono("click", Task.Run(SoundEffects.Click), 0.55f);
        Gameover = Mono("game over", Task.Run(SoundEffects.Gameover), 0.85f);
        NewBest = Mono("new best", Task.Run(SoundEffects.NewBest), 0.8f);
        Hit = Mono("hit", Task.Run(SoundEffects.Hit), 0.6f);
        for (var i = 0; i < SoundEffects.EatCount; i++)
        {
            var step = i;
            Eat.Add(Mono($"eat {i + 1}", Task.Run(() => SoundEffects.Eat(step)), 0.75f));
        }
        for (var i = 0; i < SoundEffects.ComboCount; i++)
        {
            var chord = i;
            EatCombo.Add(Mono($"combo {i + 1}", Task.Run(() => SoundEffects.Combo(chord)), 0.8f));
        }

        var squares = new SpriteArt[themes.Count][];
        var discs = new SpriteArt[themes.Count][];
        Parallel.For(0, themes.Count * 2, k =>
        {
            if (k % 2 == 0) squares[k / 2] = Pieces(themes[k / 2], PieceShape.RoundedSquare);
            else discs[k / 2] = Pieces(themes[k / 2], PieceShape.Disc);
        });
        _squares = squares;
        _discs = discs;
        _icons = themes.Select(PieceArt.Icon).ToArray();

        const float effectPixelsPerUnit = EffectArt.CanvasSize;
        MergeBurst = Sprite.FromArt(EffectArt.BurstRing(), effectPixelsPerUnit, "merge burst");
        MergeSparks = Sprite.FromArt(EffectArt.BurstSparks(), effectPixelsPerUnit, "merge sparks");
        MergeFlash = Sprite.FromArt(EffectArt.BurstFlash(), effectPixelsPerUnit, "merge flash");
        PressRipple = Sprite.FromArt(EffectArt.PressRipple(), effectPixelsPerUnit, "press ripple");

        MenuMusic = Stereo("menu music", menu, 0.6f);
        IngameMusic = Stereo("in-game music", ingame, 0.5f);
    }

    public static GameAssets Shared => LazyShared.Value;

    /// <summary>The skins' names, in the order every mode lists them.</summary>
    public static IReadOnlyList<string> SkinNames { get; } = PieceTheme.All.Select(t => t.Name).ToArray();

    /// <summary>The shock ring of a merge burst; one world unit across.</summary>
    public Sprite MergeBurst { get; }

    /// <summary>The sparks of a merge burst; one world unit across.</summary>
    public Sprite MergeSparks { get; }

    /// <summary>The flash at the heart of a merge burst; one world unit across.</summary>
    public Sprite MergeFlash { get; }

    /// <summary>The ripple where the player presses; one world unit across.</summary>
    public Sprite PressRipple { get; }

    /// <summary>The calm loop of the menus (34.3 s).</summary>
    public SoundInfor MenuMusic { get; }

    /// <summary>The livelier loop of the game (34.3 s).</summary>
    public SoundInfor IngameMusic { get; }

    public SoundInfor ButtonPress { get; }
    public SoundInfor Gameover { get; }

    /// <summary>The game-over panel's call for a new best score.</summary>
    public SoundInfor NewBest { get; }
    public SoundInfor Hit { get; }

    /// <summary>Merge sounds, rising, for the first, second, … merge after a shot.</summary>
    public List<SoundInfor> Eat { get; } = [];

    /// <summary>Sounds of two or three neighbours merging at once.</summary>
    public List<SoundInfor> EatCombo { get; } = [];

    /// <summary>Skins of the shoot-and-merge mode: rounded squares <paramref name="worldSize"/> units across.</summary>
    public List<SkinInfor> CreateShootSkins(float worldSize) => CreateSkins(worldSize, PieceShape.RoundedSquare);

    /// <summary>Skins of the board-merge mode: rounded squares <paramref name="worldSize"/> units across.</summary>
    public List<SkinInfor> CreateBoardSkins(float worldSize) => CreateSkins(worldSize, PieceShape.RoundedSquare);

    /// <summary>Skins of the physics mode: discs <paramref name="worldSize"/> units across (the disc itself is
    /// <see cref="DiscBodyFraction"/> of that).</summary>
    public List<SkinInfor> CreatePhysicsSkins(float worldSize) => CreateSkins(worldSize, PieceShape.Disc);

    /// <summary>
    /// Names every picture made so far that the scene shows only once a piece or an effect appears (the pieces of
    /// every skin at every size asked for, skin by skin, the effects, the skins' icons) in
    /// <paramref name="engine"/>'s catalog, so the window paints them ahead. Call once the modes have their skins.
    /// </summary>
    public void Catalog(Engine engine)
    {
        var catalog = engine.GetSystem<SpriteCatalog>();
        catalog.Add([MergeBurst, MergeSparks, MergeFlash, PressRipple], SpriteUse.World);
        lock (_spritesLock)
        {
            for (var t = 0; t < PieceTheme.All.Count; t++)
                foreach (var (pieces, icons) in _sprites.Values)
                {
                    catalog.Add(pieces[t], SpriteUse.World);
                    catalog.Add([icons[t]], SpriteUse.Canvas);
                }
        }
    }

    /// <summary>Points of a merge result of each value index: the piece's face value.</summary>
    public List<int> CreateScoreTable() => Enumerable.Range(0, ValueCount).Select(PieceArt.FaceValue).ToList();

    /// <summary>A fresh list each call; the sprites of one shape and size are made once and shared.</summary>
    private List<SkinInfor> CreateSkins(float worldSize, PieceShape shape)
    {
        if (!(worldSize > 0f) || !float.IsFinite(worldSize)) throw new ArgumentOutOfRangeException(nameof(worldSize));
        var (pieces, icons) = SpritesFor(shape, worldSize);
        var themes = PieceTheme.All;
        var skins = new List<SkinInfor>(themes.Count);
        for (var t = 0; t < themes.Count; t++)
            skins.Add(new SkinInfor { Name = themes[t].Name, Icon = icons[t], Sprites = [.. pieces[t]] });
        return skins;
    }

    private (Sprite[][] Pieces, Sprite[] Icons) SpritesFor(PieceShape shape, float worldSize)
    {
        lock (_spritesLock)
        {
            if (_sprites.TryGetValue((shape, worldSize), out var made)) return made;
            var pixelsPerUnit = PieceArt.CanvasSize / worldSize;
            var arts = shape == PieceShape.Disc ? _discs : _squares;
            var themes = PieceTheme.All;
            var pieces = new Sprite[themes.Count][];
            var icons = new Sprite[themes.Count];
            for (var t = 0; t < themes.Count; t++)
            {
                pieces[t] = arts[t].Select((art, i) => Sprite.FromArt(art, pixelsPerUnit, $"{themes[t].Name} {PieceArt.FaceValue(i)}")).ToArray();
                icons[t] = Sprite.FromArt(_icons[t], pixelsPerUnit, $"{themes[t].Name} icon");
            }
            made = (pieces, icons);
            _sprites[(shape, worldSize)] = made;
            return made;
        }
    }

    private static SpriteArt[] Pieces(PieceTheme theme, PieceShape shape) =>
        Enumerable.Range(0, ValueCount).Select(i => PieceArt.Piece(theme, i, shape)).ToArray();

    private static SoundInfor Stereo(string name, Task<float[]> samples, float volume) =>
        new() { Clip = AudioClip.FromFloatsLater(name, samples, 2, Song.SampleRate), Volume = volume };

    private static SoundInfor Mono(string name, Task<float[]> samples, float volume) =>
        new() { Clip = AudioClip.FromFloatsLater(name, samples, 1, SoundEffects.SampleRate), Volume = volume };
}
