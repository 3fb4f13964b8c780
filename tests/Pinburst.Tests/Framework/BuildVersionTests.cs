/*
 * Loads the build version text from the test output's content folder through the path
 * SystemService uses, and requires a whole number above zero.
 */
using Engine.Content;

namespace Pinburst.Tests.Framework;

public class BuildVersionTests
{
    [Fact]
    public void The_build_writes_its_number_where_the_hub_reads_it()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "content");
        var text = Resources.Load<TextAsset>(Norva.HyperCasual.SystemService.buildVersionPath);
        Assert.NotNull(text);
        Assert.True(int.TryParse(text!.Text.Trim(), out var n) && n > 0, $"'{text.Text}'");
    }
}
