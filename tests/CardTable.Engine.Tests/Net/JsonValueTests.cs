/*
 * Checks the tolerant reading of JSON by JsonValue.Parse: bad text gives a value of type None
 * instead of an exception, and lookups that miss do the same. The remaining tests cover member
 * order, typed views, and the difference between decoded values and the text as written.
 */
using CardTable.Engine.Net;

namespace CardTable.Engine.Tests.Net;

public sealed class JsonValueTests
{
    /// <summary>
    /// Trailing commas and comments are accepted, but text after the value or a leading byte order
    /// mark makes the whole input None. The JSON word null has its own type, Null, while a null
    /// reference gives None.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", JsonType.Object)]
    [InlineData("  [1, 2] ", JsonType.Array)]
    [InlineData("\"text\"", JsonType.String)]
    [InlineData("-1.5e3", JsonType.Number)]
    [InlineData("true", JsonType.Boolean)]
    [InlineData("null", JsonType.Null)]
    [InlineData("{\"a\":1,}", JsonType.Object)]
    [InlineData("// note\n{\"a\":1 /* inline */}", JsonType.Object)]
    [InlineData("", JsonType.None)]
    [InlineData("   ", JsonType.None)]
    [InlineData(null, JsonType.None)]
    [InlineData("<html><body>Server error</body></html>", JsonType.None)]
    [InlineData("{\"a\":", JsonType.None)]
    [InlineData("{\"a\":1} trailing", JsonType.None)]
    [InlineData("\uFEFF{}", JsonType.None)]
    public void Any_text_reads_without_error_and_reports_its_type(string? text, JsonType type)
        => Assert.Equal(type, JsonValue.Parse(text).Type);

    [Fact]
    public void Members_keep_the_order_of_the_text_and_a_name_lookup_takes_the_first()
    {
        var value = JsonValue.Parse("{\"b\":1,\"a\":\"x\",\"b\":2}");

        Assert.Equal(new[] { "b", "a", "b" }, value.Keys);
        Assert.Equal(3, value.Count);
        // "b" appears with 1 and with 2; both are kept and counted, and the lookup gives the 1.
        Assert.Equal(1.0, value["b"].AsNumber);
        Assert.Equal("x", value["a"].AsString);
        Assert.Equal(JsonType.None, value["missing"].Type);
        // "a" holds a string, which has no members. Indexing it gives None again, so lookups can
        // be chained without a check at each step.
        Assert.Equal(JsonType.None, value["a"]["deeper"].Type);
    }

    [Fact]
    public void Typed_views_answer_only_for_their_own_type()
    {
        var value = JsonValue.Parse("[\"1\", 1, true, null]");

        Assert.Equal(4, value.Count);
        Assert.Equal("1", value[0].AsString);
        // Views do not convert: the string "1" has no number and the number 1 has no string, so
        // each mismatch gives null.
        Assert.Null(value[0].AsNumber);
        Assert.Equal(1.0, value[1].AsNumber);
        Assert.Null(value[1].AsString);
        Assert.True(value[2].AsBoolean);
        Assert.Equal(JsonType.Null, value[3].Type);
        // An index past the end gives None instead of throwing.
        Assert.Equal(JsonType.None, value[9].Type);
        Assert.Empty(value[0].Keys);
    }

    [Theory]
    [InlineData("{ \"email\" : [ \"The email has already been taken.\" ] }", "{\"email\":[\"The email has already been taken.\"]}")]
    [InlineData("[\"one\", \"two\"]", "[\"one\",\"two\"]")]
    [InlineData("\"say \\\"hi\\\" \\u00e9\"", "\"say \\\"hi\\\" \\u00e9\"")]
    [InlineData("{\"n\\u0061me\": 1.50, \"t\": true, \"f\": false, \"z\": null}", "{\"n\\u0061me\":1.50,\"t\":true,\"f\":false,\"z\":null}")]
    [InlineData("[ [ ], { } ]", "[[],{}]")]
    [InlineData("not json", "")]
    public void Compact_form_drops_blanks_and_keeps_strings_and_numbers_as_written(string text, string compact)
        => Assert.Equal(compact, JsonValue.Parse(text).ToCompactJson());

    [Fact]
    public void A_string_value_is_decoded_while_its_raw_text_keeps_the_escapes()
    {
        // As JSON the member reads "a\"b". AsString gives the three characters a, quote, b, while
        // RawText gives all six, surrounding quotes included.
        var value = JsonValue.Parse("{\"m\":\"a\\\"b\"}")["m"];

        Assert.Equal("a\"b", value.AsString);
        Assert.Equal("\"a\\\"b\"", value.RawText);
    }
}
