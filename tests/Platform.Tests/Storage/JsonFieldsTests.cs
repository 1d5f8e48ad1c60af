/*
 * Pins down the JSON text that JsonFields writes and accepts for plain record classes with public
 * fields. Most tests go one way, object to text or text to object, and compare with exact strings;
 * the round-trip tests go both ways and compare the results. Two kinds of failure are kept apart:
 * bad text raises JsonFormatException, while an unsupported root type raises ArgumentException.
 */
using System.Numerics;
using MergeArcade.Platform.Storage;

namespace MergeArcade.Platform.Tests.Storage;

public class JsonFieldsTests
{
    /// <summary>
    /// The exact saved form: no spaces, members in field order, enums as numbers (Number is 1, None
    /// is 0) and whole floats without a decimal part. A change here means that existing saves would
    /// read or write differently.
    /// </summary>
    private const string SaveText =
        "{\"CurBoardLocalPosition\":{\"x\":0,\"y\":2.5,\"z\":0},\"Cells\":[{\"Index\":3,\"Type\":1},{\"Index\":0,\"Type\":0}],\"CurScore\":120,\"CurBlockIndex\":4}";

    /// <summary>
    /// Holds the same values as SaveText, so the two must be changed together.
    /// </summary>
    private static SaveInfor SampleSave() => new()
    {
        CurBoardLocalPosition = new Vector3(0, 2.5f, 0),
        Cells = { new CellInfor { Index = 3, Type = CellType.Number }, new CellInfor { Index = 0, Type = CellType.None } },
        CurScore = 120,
        CurBlockIndex = 4,
    };

    [Fact]
    public void A_board_save_is_written_compactly_with_enums_as_numbers() => Assert.Equal(SaveText, JsonFields.ToJson(SampleSave()));

    [Fact]
    public void A_board_save_reads_back_from_its_text()
    {
        var save = JsonFields.FromJson<SaveInfor>(SaveText);

        Assert.Equal(new Vector3(0, 2.5f, 0), save.CurBoardLocalPosition);
        Assert.Equal([(3, CellType.Number), (0, CellType.None)], save.Cells.Select(c => (c.Index, c.Type)));
        Assert.Equal(120, save.CurScore);
        Assert.Equal(4, save.CurBlockIndex);
        Assert.Equal(SaveText, JsonFields.ToJson(save));
    }

    /// <summary>
    /// Float fields take any JSON number form: 2 and 2.0 both give 2, 1e1 gives 10 and 25E-1 gives
    /// 2.5. The second case also puts the members in another order.
    /// </summary>
    [Theory]
    [InlineData("{\"CurBoardLocalPosition\":{\"x\":2,\"y\":2.0,\"z\":-0}}", 2f, 2f)]
    [InlineData("{\"CurBoardLocalPosition\":{\"z\":0,\"y\":1e1,\"x\":25E-1}}", 2.5f, 10f)]
    public void Whole_numbers_and_exponents_read_into_float_fields(string json, float x, float y)
    {
        var position = JsonFields.FromJson<SaveInfor>(json).CurBoardLocalPosition;

        Assert.Equal(x, position.X);
        Assert.Equal(y, position.Y);
    }

    [Fact]
    public void Fields_come_in_declaration_order_and_readonly_ones_are_left_out()
    {
        // Alpha is not set here, so the "a" in the result is the default of its class. The
        // readonly field Fixed does not appear at all.
        var json = JsonFields.ToJson(new Ordered { Zeta = 1, Mid = 0.5f, Last = true });

        Assert.Equal("{\"Zeta\":1,\"Alpha\":\"a\",\"Mid\":0.5,\"Last\":true}", json);
    }

    [Fact]
    public void Readonly_fields_are_not_read_either()
    {
        var read = JsonFields.FromJson<Ordered>("{\"Fixed\":1,\"Zeta\":2}");

        // The text offers 1 for Fixed, but the field keeps its initial 3 and no error is raised.
        Assert.Equal(3, read.Fixed);
        Assert.Equal(2, read.Zeta);
    }

    [Fact]
    public void Every_supported_kind_survives_a_round_trip()
    {
        // Numbers sit at the ends of their ranges, and the text mixes quotes, backslashes, a line
        // break, a tab, an emoji outside the basic plane and a control character, since each needs
        // care in escaping.
        var original = new Everything
        {
            Flag = true,
            Byte = 255,
            Short = -32768,
            UInt = uint.MaxValue,
            Long = long.MinValue,
            Float = 0.1f,
            Double = 0.1,
            Text = "é \"quoted\" \\ back\nslash\t✓ 😀 \u0001",
            Cell = CellType.Item,
            Small = SmallEnum.A,
            Position = new Vector3(1, 2, 3),
            Numbers = [1, -2, 3],
            Words = { "one", "" },
            Grid = { new List<int> { 1, 2 }, new List<int>() },
            Inner = new Inner { Label = "in", Tags = ["t"], Pair = new Pair { Left = 4, Right = "r" } },
            Pair = new Pair { Left = 5, Right = "p" },
            CellArray = [new CellInfor { Index = 9, Type = CellType.Number }],
        };

        var json = JsonFields.ToJson(original);
        var read = JsonFields.FromJson<Everything>(json);

        // Comparing the text of both objects covers the fields that have no assertion of their
        // own. The checks below guard against a value lost in the same way in both texts.
        Assert.Equal(json, JsonFields.ToJson(read));
        Assert.Equal(original.Text, read.Text);
        Assert.Equal(uint.MaxValue, read.UInt);
        Assert.Equal(long.MinValue, read.Long);
        Assert.Equal([1, 2], read.Grid[0]);
        Assert.Equal("r", read.Inner.Pair.Right);
        Assert.Equal(9, read.CellArray[0].Index);
    }

    [Fact]
    public void Pretty_printing_indents_and_reads_back_the_same()
    {
        var cell = new CellInfor { Index = 3, Type = CellType.Item };

        var pretty = JsonFields.ToJson(cell, prettyPrint: true);

        // Lines end in a bare \n and are indented by two spaces, whatever the platform.
        Assert.Equal("{\n  \"Index\": 3,\n  \"Type\": 2\n}", pretty);
        Assert.Equal(JsonFields.ToJson(cell), JsonFields.ToJson(JsonFields.FromJson<CellInfor>(pretty)));
    }

    [Fact]
    public void Absent_members_keep_defaults_and_nothing_read_is_null()
    {
        // An empty object leaves 7 and the position as the class set them, while strings, lists
        // and nested objects that would be null are filled with empty ones, down to
        // Inner.Pair.Right.
        var read = JsonFields.FromJson<NullsEverywhere>("{}");

        Assert.Equal(7, read.Kept);
        Assert.Equal(new Vector3(1, 2, 3), read.Position);
        Assert.Equal("", read.Name);
        Assert.Empty(read.Numbers);
        Assert.Empty(read.Inners);
        Assert.Equal("", read.Inner.Label);
        Assert.Empty(read.Inner.Tags);
        Assert.Equal("", read.Inner.Pair.Right);
    }

    [Fact]
    public void Explicit_nulls_and_null_elements_become_empty_values()
    {
        // A null list element is not dropped: it becomes an empty object, so Inners keeps two
        // entries and the positions of later elements do not shift.
        var read = JsonFields.FromJson<NullsEverywhere>(
            "{\"Name\":null,\"Inner\":null,\"Numbers\":null,\"Inners\":[null,{\"Label\":null}]}");

        Assert.Equal("", read.Name);
        Assert.Equal("", read.Inner.Label);
        Assert.Empty(read.Numbers);
        Assert.Equal(2, read.Inners.Count);
        Assert.All(read.Inners, inner => Assert.Equal("", inner.Label));
        Assert.All(read.Inners, inner => Assert.Empty(inner.Tags));
    }

    [Fact]
    public void Nulls_are_written_as_empty_values()
    {
        // Writing fills nulls in the same way as reading, so the text never holds the word null
        // for these fields and has the full shape of the class.
        var json = JsonFields.ToJson(new NullsEverywhere());

        Assert.Equal(
            "{\"Kept\":7,\"Position\":{\"x\":1,\"y\":2,\"z\":3},\"Name\":\"\",\"Inner\":{\"Label\":\"\",\"Tags\":[],\"Pair\":{\"Left\":0,\"Right\":\"\"}},\"Numbers\":[],\"Inners\":[]}",
            json);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_names_are_case_sensitive()
    {
        // curScore differs only in case and counts as unknown, so 5 is ignored and 6 is read.
        // Unknown members may hold nested values, which must be skipped whole.
        var read = JsonFields.FromJson<SaveInfor>(
            "{\"Extra\":{\"deep\":[1,{\"a\":null}]},\"curScore\":5,\"CurScore\":6,\"Cells\":[{\"Index\":1,\"Bonus\":true}]}");

        Assert.Equal(6, read.CurScore);
        Assert.Equal(1, Assert.Single(read.Cells).Index);
    }

    [Fact]
    public void An_enum_number_without_a_name_is_kept()
    {
        // Enum numbers are not checked against the declared names, so a value unknown to this
        // build survives loading and saving.
        var read = JsonFields.FromJson<CellInfor>("{\"Type\":7}");

        Assert.Equal((CellType)7, read.Type);
        Assert.Equal("{\"Index\":0,\"Type\":7}", JsonFields.ToJson(read));
    }

    /// <summary>
    /// Each text must fail as a whole. For the integer field even 1e3 is refused, although it
    /// equals 1000, and 3000000000 lies past the int limit of 2147483647; 1e39 is past the float
    /// limit of about 3.4e38. Null is refused for a number, while strings, lists and objects turn
    /// it into an empty value.
    /// </summary>
    public static TheoryData<string> BadSaveTexts => new()
    {
        "",
        "   ",
        "{",
        "[]",
        "null",
        "42",
        "\"text\"",
        "{\"CurScore\":\"x\"}",
        "{\"CurScore\":2.5}",
        "{\"CurScore\":null}",
        "{\"CurScore\":true}",
        "{\"CurScore\":1e3}",
        "{\"CurScore\":3000000000}",
        "{\"CurScore\":1,}",
        "{'CurScore':1}",
        "{\"CurScore\":1} trailing",
        "{\"CurBoardLocalPosition\":[0,1,2]}",
        "{\"CurBoardLocalPosition\":{\"x\":\"1\"}}",
        "{\"CurBoardLocalPosition\":{\"x\":1e39}}",
        "{\"Cells\":{}}",
        "{\"Cells\":[1]}",
        "{\"Cells\":[{\"Type\":\"Number\"}]}",
        "{\"Cells\":[{\"Type\":1.5}]}",
        "{\"Cells\":[{\"Type\":9999999999}]}",
    };

    /// <summary>
    /// Assert.Throws wants the exact exception type, so an exception from the underlying parser or
    /// a number conversion would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSaveTexts))]
    public void Bad_text_raises_only_the_format_exception(string json) => Assert.Throws<JsonFormatException>(() => JsonFields.FromJson<SaveInfor>(json));

    [Fact]
    public void Null_text_raises_the_format_exception() => Assert.Throws<JsonFormatException>(() => JsonFields.FromJson<SaveInfor>(null!));

    /// <summary>
    /// Each value is well-formed JSON that does not suit its field: out of range (256 and -1 for
    /// the one-byte Small), of the wrong kind, or a bad element inside a list.
    /// </summary>
    [Theory]
    [InlineData("{\"Small\":256}")]
    [InlineData("{\"Small\":-1}")]
    [InlineData("{\"Byte\":256}")]
    [InlineData("{\"UInt\":-1}")]
    [InlineData("{\"Float\":\"nan\"}")]
    [InlineData("{\"Flag\":1}")]
    [InlineData("{\"Pair\":5}")]
    [InlineData("{\"Numbers\":[1,\"2\"]}")]
    [InlineData("{\"Grid\":[[1],[2.5]]}")]
    public void Values_that_do_not_fit_the_field_raise_the_format_exception(string json)
    {
        var error = Assert.Throws<JsonFormatException>(() => JsonFields.FromJson<Everything>(json));

        // The message points at the member, so a broken save can be found by reading the log.
        var member = json[2..json.IndexOf('"', 2)];
        // For {"Small":256} the slice runs from index 2 up to the quote at index 7, which gives
        // Small.
        Assert.Contains(member, error.Message);
    }

    /// <summary>
    /// Picked for the edges of the format: the smallest and largest values, negative zero, 1/3 with
    /// no exact decimal form, 16777216 (2 to the power 24, where whole numbers stop being exact),
    /// and the infinities, for which JSON has no number.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1e-8f, float.MaxValue, float.MinValue, float.Epsilon, -0f, 1f / 3f, 16777216f, 123456.79f,
        float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit(float value)
    {
        // D gets the float widened to double, so 0.1f arrives as about 0.10000000149 and needs
        // more digits than F to come back exactly.
        var box = new FloatBox { F = value, D = value };

        var read = JsonFields.FromJson<FloatBox>(JsonFields.ToJson(box));

        // Bits are compared because -0 and 0 count as equal as numbers, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.F));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(read.D));
    }

    [Fact]
    public void Floats_use_their_shortest_form_and_NaN_survives()
    {
        var json = JsonFields.ToJson(new FloatBox { F = 0.1f, D = double.NaN });

        // NaN has no JSON number form and is written as the string "NaN". The spelling matters
        // when reading: "nan" is among the refused values above.
        Assert.Equal("{\"F\":0.1,\"D\":\"NaN\"}", json);
        Assert.True(double.IsNaN(JsonFields.FromJson<FloatBox>(json).D));
    }

    [Fact]
    public void An_object_that_contains_itself_raises_instead_of_running_forever()
    {
        var node = new Node();
        // The node is its own child, so a writer that follows fields without a limit would never
        // finish. It must raise an exception that can be caught, because a stack overflow would
        // end the process.
        node.Children.Add(node);

        Assert.Throws<JsonFormatException>(() => JsonFields.ToJson(node));
    }

    [Fact]
    public void A_byte_order_mark_before_the_text_is_accepted() => Assert.Equal(5, JsonFields.FromJson<SaveInfor>("\uFEFF{\"CurScore\":5}").CurScore);

    [Fact]
    public void Types_that_are_not_records_are_refused_as_programming_errors()
    {
        // A list or a bare int at the root is a mistake in the calling code, not in a save, so it
        // must not look like bad text. The {} passed for int is valid JSON, which shows that the
        // type is what gets refused.
        Assert.Throws<ArgumentException>(() => JsonFields.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonFields.FromJson<int>("{}"));
    }
}
