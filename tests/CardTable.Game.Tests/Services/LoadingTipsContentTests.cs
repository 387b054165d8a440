/*
 * Checks the loading-screen tips twice over: the shipped file must load and hold sensible content,
 * and malformed files must raise a ContentException that points at the faulty field. The malformed
 * cases write their JSON to a temporary folder and pass that folder to LoadingTipsContent.Load,
 * while the shipped case calls it without one.
 */
using CardTable.Content;

namespace CardTable.Game.Tests.Services;

public sealed class LoadingTipsContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row gets its own folder, made in
    /// the constructor and deleted in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-tips-tests", Guid.NewGuid().ToString("N"));

    public LoadingTipsContentTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_tips_are_a_dozen_or_more_distinct_texts_that_each_stay_a_few_seconds()
    {
        var tips = LoadingTipsContent.Load();

        Assert.True(tips.Count >= 12, $"only {tips.Count} tips");
        Assert.Equal(tips.Count, tips.Select(t => t.text).Distinct().Count());
        Assert.All(tips, t => Assert.InRange(t.durationInSecs, 3, 10));
    }

    /// <summary>
    /// Fields are named by path, such as tips[0].text. With both an empty list and an unknown
    /// "hints", the unknown field is the one reported. The text "5" is refused like 2.5, so strings
    /// are not converted to numbers.
    /// </summary>
    [Theory]
    [InlineData("[]", "", "must be an object")]
    [InlineData("{ }", "tips", "missing")]
    [InlineData("{ \"tips\": [] }", "tips", "at least one tip")]
    [InlineData("{ \"tips\": [], \"hints\": [] }", "hints", "")]
    [InlineData("{ \"tips\": [ { \"durationInSecs\": 5 } ] }", "tips[0].text", "missing")]
    [InlineData("{ \"tips\": [ { \"text\": \" \", \"durationInSecs\": 5 } ] }", "tips[0].text", "empty")]
    [InlineData("{ \"tips\": [ { \"text\": \"Hit\", \"durationInSecs\": 0 } ] }", "tips[0].durationInSecs", "")]
    [InlineData("{ \"tips\": [ { \"text\": \"Hit\", \"durationInSecs\": 2.5 } ] }", "tips[0].durationInSecs", "whole number")]
    [InlineData("{ \"tips\": [ { \"text\": \"Hit\", \"durationInSecs\": \"5\" } ] }", "tips[0].durationInSecs", "whole number")]
    [InlineData("{ \"tips\": [ { \"text\": \"Hit\", \"durationInSecs\": 5, \"colour\": \"red\" } ] }", "tips[0].colour", "")]
    public void A_bad_tips_file_is_an_error_naming_the_file_and_the_field(string json, string field, string problem)
    {
        File.WriteAllText(Path.Combine(folder, LoadingTipsContent.FileName), json);

        var error = Assert.Throws<ContentException>(() => LoadingTipsContent.Load(folder));

        Assert.Equal((LoadingTipsContent.FileName, field), (error.File, error.Field));
        Assert.Contains(problem, error.Problem);
    }
}
