/*
 * Guards the overlay templates from two sides. One test runs each builder again and compares its
 * JSON with the file in the content folder; the other instantiates the templates from content and
 * checks that references and button handlers came through.
 */
using Engine;
using Engine.Content;
using Norva;
using Norva.HyperCasual;
using Pinburst.ContentBuilder;
using Pinburst.ContentBuilder.Framework;
using Pinburst.Tests.Framework.Support;

namespace Pinburst.Tests.Framework;

/// <summary>
/// The overlay templates in content are what their builders make now. To refresh them after changing
/// a builder, rebuild content (the content builder's "framework" step writes them).
/// </summary>
public class FrameworkTemplateTests
{
    static string ContentRoot => RepositoryRoot.ContentFolder(AppContext.BaseDirectory);

    public static IEnumerable<object[]> Paths => FrameworkTemplates.All.Select(t => new object[] { t.Path });

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_committed_template_is_what_its_builder_makes(string path)
    {
        // Nothing is called on the runner, so only its construction can matter to the builder
        // below; the discard merely marks the variable as used.
        var run = new HeadlessRunner();
        _ = run;
        var build = FrameworkTemplates.All.Single(t => t.Path == path).Build;
        var file = Path.Combine(ContentRoot, path + ".json");
        Assert.True(File.Exists(file), $"{file} is missing; rebuild content");
        // Compares exact text, so a change in spacing or property order fails as well as a change
        // in values.
        Assert.Equal(FrameworkTemplates.ToJson(build), File.ReadAllText(file));
    }

    [Fact]
    public void Templates_loaded_from_content_keep_their_references_and_button_bindings()
    {
        using var install = new FreshInstall();
        var window = NoConnectionWindow.Instantiate(null)!;
        Assert.NotNull(window.frameTransform);
        Assert.NotNull(window.text);
        Assert.False(window.Visible);
        // This warning would mean the window had been built by code instead, and the checks above
        // would then prove nothing about the content file.
        Assert.DoesNotContain(install.Messages(LogKind.Warning), m => m.Contains("building it in code", StringComparison.Ordinal));

        var dialog = Templates.Instantiate(GdprDialog.templatePath)!.GetComponent<GdprDialog>()!;
        var accept = dialog.SceneObject.Transform.Find("Frame/AcceptButton")!.SceneObject.GetComponent<Engine.UI.Button>()!;
        Assert.False(dialog.Accepted);
        // Goes through the button rather than calling the dialog, so it passes only if the binding
        // survived loading.
        accept.OnClick.Invoke();
        Assert.True(dialog.Accepted);

        var menu = Templates.Instantiate(DebugMenuTemplate.templatePath)!.GetComponent<DebugMenuBase>()!;
        Assert.NotNull(menu.fpsToggle);
        Assert.NotNull(menu.closeButton);
        Assert.NotNull(menu.fixedTimestep);
    }
}
