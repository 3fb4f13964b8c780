using Engine;
using Engine.Content;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Game;

/// <summary>
/// A main scene that lacks one of the references the game needs says so once at wake, naming the
/// reference and the object, and the game does not start: no level, no framework start.
/// </summary>
public class MainWiringTests
{
    [Theory]
    [InlineData("systemService")]
    [InlineData("mainUi")]
    [InlineData("mainUi.levelComplete")]
    [InlineData("inputHandler")]
    [InlineData("sceneSetting")]
    [InlineData("completePP")]
    [InlineData("bullet")]
    public void A_missing_reference_is_named_once_at_wake_and_the_game_does_not_start(string field)
    {
        using var install = new FreshInstall();
        var root = Templates.Instantiate(GameStart.MainScenePath)!;
        var main = root.GetComponentInChildren<Main>(includeInactive: true)!;
        if (field == "mainUi.levelComplete") main.mainUi.levelComplete = null;
        else typeof(Main).GetField(field)!.SetValue(main, null);

        root.SetActive(true);
        install.Runner.Step(30);

        Assert.Equal([$"Main on 'Main': {field} is not set; the game does not start"], install.Messages(LogKind.Error));
        Assert.False(main.Enabled);
        Assert.Null(main.level);
        Assert.Null(Main.bulletPool);
    }
}
