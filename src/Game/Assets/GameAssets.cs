using System.Numerics;
using MergeArcade.Game.Core;
using MergeArcade.Game.Sound;
using MergeArcade.Platform.Audio;
using MergeArcade.Platform.Geometry;
using MergeArcade.Platform.Rendering;
using MergeArcade.Platform.Rendering.Art;

namespace MergeArcade.Game.Assets;

/// <summary>
/// The game's pictures and sounds, made procedurally once per process. Pieces come in skins with the same themes,
/// in the same order and with the same number of pictures in every mode; piece i of a skin shows the value
/// 2^(i+1).
/// </summary>
public sealed class GameAssets
{
    /// <summary>Pictures per skin: value indices 0 to <see cref="ValueCount"/> − 1, shown as 2 … 4096.</summary>
    public const int ValueCount = 12;

    private static readonly Lazy<GameAssets> LazyShared = new(() => new GameAssets(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly (string Name, Color[] Colors)[] Themes =
    [
        ("Classic", Hues(0.58f, 0.75f, 0.9f)),
        ("Candy", Hues(0.9f, 0.55f, 1f)),
        ("Ocean", Hues(0.45f, 0.6f, 0.8f)),
        ("Contrast", Hues(0.1f, 0.9f, 0.85f)),
    ];

    private GameAssets()
    {
        MergeBurst = Sprite.FromArt(new SpriteArtBuilder(128, 128)
            .Star(new Vector2(64, 64), 62f, 30f, 8, new Color(1f, 0.95f, 0.7f, 0.9f))
            .Build(), 128f, "merge burst");
        PressRipple = Sprite.FromArt(new SpriteArtBuilder(128, 128)
            .Ring(new Vector2(64, 64), 60f, 8f, new Color(1f, 1f, 1f, 0.8f), softness: 2f)
            .Build(), 128f, "press ripple");
        ButtonPress = Tone("click", 1200f, 0.05f, 0.5f);
        Gameover = Tone("game over", 220f, 0.6f, 0.8f);
        Hit = Tone("hit", 160f, 0.12f, 0.8f);
        for (var i = 0; i < 5; i++) Eat.Add(Tone($"eat {i + 1}", 520f * MathF.Pow(1.1225f, i), 0.15f, 0.7f));
        for (var i = 0; i < 3; i++) EatCombo.Add(Tone($"combo {i + 1}", 880f * (1f + i * 0.25f), 0.25f, 0.7f));
        MenuMusic = Tone("menu music", 262f, 2f, 0.3f);
        IngameMusic = Tone("in-game music", 330f, 2f, 0.3f);
    }

    public static GameAssets Shared => LazyShared.Value;

    /// <summary>The burst shown where a merge lands; one world unit across.</summary>
    public Sprite MergeBurst { get; }

    /// <summary>The ripple where the player presses; one world unit across.</summary>
    public Sprite PressRipple { get; }

    public SoundInfor MenuMusic { get; }
    public SoundInfor IngameMusic { get; }
    public SoundInfor ButtonPress { get; }
    public SoundInfor Gameover { get; }
    public SoundInfor Hit { get; }

    /// <summary>Merge sounds, rising, for the first, second, … merge after a shot.</summary>
    public List<SoundInfor> Eat { get; } = [];

    /// <summary>Sounds of two or three neighbours merging at once.</summary>
    public List<SoundInfor> EatCombo { get; } = [];

    /// <summary>Skins of the shoot-and-merge mode: rounded squares <paramref name="worldSize"/> units across.</summary>
    public List<SkinInfor> CreateShootSkins(float worldSize) => CreateSkins(worldSize, disc: false);

    /// <summary>Skins of the board-merge mode: rounded squares <paramref name="worldSize"/> units across.</summary>
    public List<SkinInfor> CreateBoardSkins(float worldSize) => CreateSkins(worldSize, disc: false);

    /// <summary>Skins of the physics mode: discs <paramref name="worldSize"/> units across.</summary>
    public List<SkinInfor> CreatePhysicsSkins(float worldSize) => CreateSkins(worldSize, disc: true);

    /// <summary>Points of a merge result of each value index: the piece's face value.</summary>
    public List<int> CreateScoreTable() => Enumerable.Range(0, ValueCount).Select(i => 2 << i).ToList();

    private static List<SkinInfor> CreateSkins(float worldSize, bool disc)
    {
        const int size = 128;
        var pixelsPerUnit = size / worldSize;
        var skins = new List<SkinInfor>();
        foreach (var (name, colors) in Themes)
        {
            var skin = new SkinInfor { Name = name };
            for (var i = 0; i < ValueCount; i++)
            {
                var label = (2 << i).ToString();
                var builder = new SpriteArtBuilder(size, size);
                if (disc) builder.Circle(new Vector2(64, 64), 62f, colors[i]);
                else builder.RoundedRect(new Rect(3, 3, 122, 122), 24f, colors[i]);
                builder.Text(label, label.Length > 3 ? 36f : 50f, Color.White);
                skin.Sprites.Add(Sprite.FromArt(builder.Build(), pixelsPerUnit, $"{name} {label}"));
            }
            skin.Icon = skin.Sprites[0];
            skins.Add(skin);
        }
        return skins;
    }

    private static Color[] Hues(float start, float saturation, float value)
    {
        var colors = new Color[ValueCount];
        for (var i = 0; i < ValueCount; i++) colors[i] = FromHsv((start + i / (float)ValueCount) % 1f, saturation, value);
        return colors;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1f - s);
        var q = v * (1f - f * s);
        var t = v * (1f - (1f - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    private static SoundInfor Tone(string name, float frequency, float seconds, float volume)
    {
        const int rate = 22050;
        var frames = (int)(seconds * rate);
        var samples = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            var t = n / (float)rate;
            var envelope = MathF.Exp(-3f * t / seconds);
            samples[n] = 0.4f * envelope * MathF.Sin(2f * MathF.PI * frequency * t);
        }
        return new SoundInfor { Clip = AudioClip.FromFloats(name, samples, 1, rate), Volume = volume };
    }
}
