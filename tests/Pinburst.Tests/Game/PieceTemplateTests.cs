/*
 * Builds pieces from the shared templates and checks what each copy ends up with. The theory
 * instantiates one content path at a time, inspects its renderers, then steps the scene and reads
 * the log. The other two tests build levels from layouts and look up the resulting objects by name
 * or child index, so they depend on the order in which a layout lists its pieces.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Pinburst.Tests.Game;

/// <summary>
/// The main scene and the piece templates in content: each copy comes up whole, and a level layout's
/// per-piece settings (colour, size, ring ratio) reach the copies made from the shared templates.
/// </summary>
public class PieceTemplateTests
{
    /// <summary>
    /// Yields one case per template the content builder lists, plus the main scene, so a template
    /// added to that list is tested without a change here.
    /// </summary>
    public static TheoryData<string> TemplatePaths()
    {
        var data = new TheoryData<string>();
        foreach (var (path, _) in Pinburst.ContentBuilder.Scenes.PieceTemplateBuilder.All) data.Add(path);
        data.Add(GameStart.MainScenePath);
        return data;
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void Every_template_in_content_loads_with_its_meshes_and_materials_from_content(string path)
    {
        var run = new HeadlessRunner(1);
        using var log = new LogRecorder();
        // The scene is static state, so it is unloaded even when an assertion fails; otherwise
        // this copy would still be there for the next case.
        try
        {
            var o = Templates.Instantiate(path);
            Assert.NotNull(o);
            var renderers = new List<MeshRenderer>();
            // Inactive children count too: a part that starts hidden must also take its mesh and
            // materials from content.
            o!.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(renderers);
            foreach (var r in renderers)
            {
                Assert.All(r.Materials, m => Assert.StartsWith("Materials/", m.AssetPath));
                Assert.StartsWith("Meshes/", r.SceneObject.GetComponent<MeshFilter>()!.Mesh!.AssetPath);
            }
            // Loading alone does not run the components; two frames give them the chance to log an
            // error or exception.
            run.Step(2);
            Assert.Empty(log.Of(LogKind.Error));
            Assert.Empty(log.Of(LogKind.Exception));
        }
        finally { Scene.Current.Unload(); }
    }

    [Fact]
    public void Layout_settings_reach_the_copies_of_the_shared_templates()
    {
        var run = new HeadlessRunner(1);
        var level = PieceScene.Level(run, PieceScene.OneSection(
            new PieceLayout { kind = "pin", position = new Vector3(-10, 0, 80), color = 3 },
            new PieceLayout { kind = "pin", position = new Vector3(10, 0, 80), color = 5 },
            new PieceLayout { kind = "target", position = new Vector3(0, 20, 90), size = new Vector3(24, 0, 0), color = 2 }));
        LevelBuilder.Build(new LevelLayout(), null); // a second level shares the cached templates
        var pins = level.Transform.Find("Section0/Pins")!;
        // Pins and targets share this parent and keep the layout's order, so children 0 and 1 are
        // the pins and child 2 is the target.
        Assert.Equal(3, pins.ChildCount);

        string Band(int i) => pins.GetChild(i).Find("Band")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.AssetPath!;
        Assert.Equal("Materials/Palette3", Band(0));
        Assert.Equal("Materials/Palette5", Band(1));
        // A layout gives y = 0 for a standing pin, and the builder lifts it by half the pin's
        // height.
        Assert.Equal(new Vector3(-10, PieceLook.PinHeight * 0.5f, 80), pins.GetChild(0).LocalPosition);

        var target = pins.GetChild(2);
        // Only size.X is set: 24 comes out as a scale of 2 on all three axes.
        Assert.Equal(new Vector3(2f), target.LocalScale);
        Assert.Equal(PieceLook.Palette[2], target.SceneObject.GetComponent<Target>()!.targetBreakParticle!.StartColor);
    }

    [Fact]
    public void A_ring_label_moves_onto_the_hud_and_goes_with_its_ring()
    {
        using var session = new GameSession(autoplay: false);
        var layout = PieceScene.OneSection(PieceScene.Piece("pin", 0, 0, 80));
        layout.sections[0].props.Add(new PieceLayout { kind = "multiply", position = new Vector3(0, 8, 40), ratio = 3 });
        var level = LevelBuilder.Build(layout, session.Main.Transform);
        var ring = level.GetComponentInChildren<MultiplyRing>()!;
        Assert.Equal("X3", ring.ratioText!.Value);
        var canvas = session.Main.mainUi!.GetComponentInParent<Canvas>()!;
        Assert.True(ring.ratioText.Transform.IsChildOf(canvas.Transform));

        // The label now hangs under the HUD's canvas, not under the level, so destroying the
        // level's hierarchy does not reach it; it has to be removed along with its ring.
        SceneObject.Destroy(level.SceneObject);
        session.Runner.Step(2);
        Assert.False(SceneObject.Alive(ring.ratioText.SceneObject));
    }
}
