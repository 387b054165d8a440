/*
 * Checks that JsonMapping.FromJson fills a record's fields through source-generated metadata,
 * inherited ones included, and gives null instead of throwing when the text is not an object whose
 * values fit.
 */
using System.Text.Json.Serialization;
using CardTable.Engine.Net;

namespace CardTable.Engine.Tests.Net;

public sealed partial class JsonMappingTests
{
    // The options a game's reply records are generated with.
    [JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
    [JsonSerializable(typeof(Derived))]
    internal sealed partial class Records : JsonSerializerContext;

    [Fact]
    public void Members_fill_fields_of_exactly_the_same_name_and_the_rest_keep_their_start_values()
    {
        // Description differs from the field in case and is ignored, extra has no field and is
        // skipped, and the trailing comma passes because the options allow it.
        var record = JsonMapping.FromJson("{\"status\":1,\"Description\":\"case differs\",\"extra\":[1],\"inner\":{\"first_name\":\"Ann\"},}", Records.Default.Derived);

        Assert.NotNull(record);
        Assert.Equal(1, record.status);
        Assert.Null(record.description);
        Assert.False(record.flag);
        Assert.Equal("Ann", record.inner?.first_name);
        Assert.Equal(7, record.inner?.id);
    }

    /// <summary>
    /// The last four rows are objects that still fail: a string for an int, 1.5 for an int, a
    /// string for a bool, and a missing closing brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("[{\"status\":1}]")]
    [InlineData("\"status\"")]
    [InlineData("42")]
    [InlineData("<html></html>")]
    [InlineData("{\"status\":\"1\"}")]
    [InlineData("{\"status\":1.5}")]
    [InlineData("{\"flag\":\"yes\"}")]
    [InlineData("{\"status\":1")]
    public void A_text_that_is_no_fitting_object_yields_no_record(string? text)
        => Assert.Null(JsonMapping.FromJson(text, Records.Default.Derived));

    public class Base
    {
        public int status;
        public string? description;
    }

    public sealed class Derived : Base
    {
        public bool flag;
        public Inner? inner;
    }

    public sealed class Inner
    {
        /// <summary>
        /// The JSON above has no id inside inner, so this start value must survive.
        /// </summary>
        public int id = 7;
        public string? first_name;
    }
}
