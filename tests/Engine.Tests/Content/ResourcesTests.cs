/*
 * Checks the content loader with real files: a test writes small files into a ContentFolder, asks
 * Resources for them by path without extension, and inspects the typed result or the exception.
 * Apart from the test of refused paths, each test creates a HeadlessRunner and then the folder
 * before its first load. Resources is reached through static calls, so registered loaders and
 * cached assets live outside the test objects. The async tests keep their runner, because a
 * request finishes when frames are stepped.
 */
using System.Collections;
using Engine.Content;

namespace Engine.Tests.Content;

public class ResourcesTests
{
    /// <summary>
    /// The second level leaves out difficulty, so loading this text also shows that a field may be
    /// absent from the JSON.
    /// </summary>
    const string Catalogue = "{\"name\": \"V7\", \"levels\": [{\"path\": \"Levels/Stage01\", \"difficulty\": 2}, {\"path\": \"Levels/Stage02\"}]}";

    [Fact]
    public void Data_assets_are_typed_records_read_from_json()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("LevelBundles/V7.json", Catalogue);

        var c = Resources.Load<LevelCatalogue>("LevelBundles/V7")!;

        Assert.Equal("V7", c.name);
        Assert.Equal(new[] { "Levels/Stage01", "Levels/Stage02" }, c.levels!.Select(l => l.path));
        Assert.Equal(2, c.levels![0].difficulty);
        // A repeated load returns the cached object, so callers share one instance and a change
        // made by one is seen by the others.
        Assert.Same(c, Resources.Load<LevelCatalogue>("LevelBundles/V7"));
    }

    [Fact]
    public void Texts_load_from_any_text_extension()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Norva/buildVersion.txt", "1.4.2");

        // The requested type decides the form: the same .txt file comes back as a TextAsset or as
        // its bare string.
        Assert.Equal("1.4.2", Resources.Load<TextAsset>("Norva/buildVersion")!.Text);
        Assert.Equal("1.4.2", Resources.Load<string>("Norva/buildVersion"));
        // AssetPath is the path that was asked for, without the extension or the content folder.
        Assert.Equal("Norva/buildVersion", Resources.Load<TextAsset>("Norva/buildVersion")!.AssetPath);
        Assert.True(Resources.Exists("Norva/buildVersion"));
    }

    [Fact]
    public void Unloading_a_path_forgets_its_assets_of_every_kind_and_keeps_the_others()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("LevelBundles/V7.json", Catalogue);
        folder.Write("LevelBundles/V8.json", Catalogue);
        // One file is loaded as two kinds, so two cached objects belong to this path and a single
        // Unload has to drop both.
        var catalogue = Resources.Load<LevelCatalogue>("LevelBundles/V7")!;
        var text = Resources.Load<TextAsset>("LevelBundles/V7")!;
        var other = Resources.Load<LevelCatalogue>("LevelBundles/V8")!;

        // The trailing slash is ignored: this drops what was loaded under "LevelBundles/V7".
        Assert.True(Resources.Unload("LevelBundles/V7/"));

        // This load and the next read the file afresh and fill the cache again, which is why the
        // following Unload returns true and the one after it false.
        Assert.NotSame(catalogue, Resources.Load<LevelCatalogue>("LevelBundles/V7"));
        Assert.NotSame(text, Resources.Load<TextAsset>("LevelBundles/V7"));
        Assert.Same(other, Resources.Load<LevelCatalogue>("LevelBundles/V8"));
        Assert.True(Resources.Unload("LevelBundles/V7"));
        Assert.False(Resources.Unload("LevelBundles/V7"));
        Assert.Throws<ArgumentException>(() => Resources.Unload("../V7"));
    }

    [Theory]
    [InlineData("Levels/Nowhere")]
    [InlineData("Norva/buildVersion")] // present, but as text, not a template
    public void A_missing_path_gives_null(string path)
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Norva/buildVersion.txt", "1.4.2");

        // Absence is reported by null, not by an exception, and a .txt file counts as absent for
        // types that are not read from text files.
        Assert.Null(Resources.Load<Template>(path));
        Assert.Null(Resources.Load<LevelCatalogue>(path));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_leave_the_content_folder_are_refused(string path)
    {
        // No runner or folder is set up here: the path itself is rejected, whether or not a file
        // exists.
        Assert.Throws<ArgumentException>(() => Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void A_malformed_data_asset_names_the_file_and_the_place()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        // The number 3 stands where a text is required. The message joins the file under content/,
        // the place inside the JSON and the reason.
        folder.Write("LevelBundles/Bad.json", "{\"levels\": [{\"path\": 3}]}");

        var ex = Assert.Throws<ContentException>(() => Resources.Load<LevelCatalogue>("LevelBundles/Bad"));
        Assert.Equal("content/LevelBundles/Bad.json: levels[0].path: expected a text", ex.Message);
    }

    [Fact]
    public void Loaders_registered_by_other_layers_are_used_by_kind_and_extension()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Meshes/Cube.fake", "8 vertices");
        // A loader receives a file name it can open and the asset path to store. An
        // InvalidDataException from it reaches the caller as a ContentException whose message has
        // the file put in front.
        Resources.RegisterLoader(".fake", typeof(FakeMesh), (file, path) =>
            File.ReadAllText(file) == "broken" ? throw new InvalidDataException("bad header") : new FakeMesh(path));

        Assert.Equal("Meshes/Cube", Resources.Load<FakeMesh>("Meshes/Cube")!.AssetPath);
        // Asking for the interface finds the asset already loaded as FakeMesh, so the cache must
        // not hold a separate copy for each requested type.
        Assert.Same(Resources.Load<FakeMesh>("Meshes/Cube"), Resources.Load<IAsset>("Meshes/Cube"));

        folder.Write("Meshes/Broken.fake", "broken");
        var ex = Assert.Throws<ContentException>(() => Resources.Load<FakeMesh>("Meshes/Broken"));
        Assert.Equal("content/Meshes/Broken.fake: bad header", ex.Message);
    }

    [Fact]
    public void An_async_load_completes_in_a_later_frame()
    {
        var run = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("LevelBundles/V7.json", Catalogue);

        var request = Resources.LoadAsync<LevelCatalogue>("LevelBundles/V7");
        // No frame has the number -1, so the value 1 checked below proves both that the handler
        // ran and in which frame.
        int completedAt = -1;
        request.Completed += _ => completedAt = Time.FrameCount;
        // The request stays open although the file exists; it takes a stepped frame to complete
        // it.
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);

        run.Step();

        Assert.True(request.IsDone);
        Assert.Equal(1, completedAt);
        Assert.Equal("V7", request.Asset!.name);
        Assert.Null(request.Error);
    }

    [Fact]
    public void A_routine_can_wait_for_an_async_load()
    {
        var run = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Pieces/Box.json", "{\"objects\": [{\"id\": 1, \"name\": \"Box\"}]}");
        var host = new SceneObject("Host").AddComponent<Probe>();
        run.Step();
        int startFrame = Time.FrameCount;
        SceneObject? made = null;

        host.StartRoutine(LoadAndPlace());
        // The limit of 10 frames makes a request that never completes fail the test instead of
        // hanging it.
        Assert.True(run.StepUntil(() => made != null, 10));

        Assert.Equal("Box", made!.Name);
        Assert.True(Time.FrameCount > startFrame);

        IEnumerator LoadAndPlace()
        {
            var request = Resources.LoadAsync<Template>("Pieces/Box");
            // Yielding the request suspends the routine until it is done, so Asset may be read on
            // the next line but not before.
            yield return request;
            made = Templates.Instantiate(request.Asset!);
        }
    }

    [Fact]
    public void A_failing_async_load_reports_its_error_and_a_missing_one_gives_no_asset()
    {
        // The broken file causes a logged exception, which would make Step throw if the runner had
        // not been told to expect it.
        var run = new HeadlessRunner().ExpectExceptions();
        using var folder = new ContentFolder();
        folder.Write("Levels/Bad.json", "{\"objects\": 5}");
        // Counting from here isolates this test's own entries. Two requests add just one, since a
        // missing file is not an error.
        int logged = Log.ExceptionCount;

        var bad = Resources.LoadAsync<Template>("Levels/Bad");
        var missing = Resources.LoadAsync<Template>("Levels/Missing");
        run.Step();

        Assert.True(bad.IsDone);
        Assert.Null(bad.Asset);
        Assert.Equal("content/Levels/Bad.json: objects: expected an array", Assert.IsType<ContentException>(bad.Error).Message);
        Assert.Equal(logged + 1, Log.ExceptionCount);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.Null(missing.Error);
    }

    [Fact]
    public void Assets_referenced_by_a_template_are_loaded_through_the_loader()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        folder.Write("Notes/Tip.txt", "aim high");
        folder.Write("Pieces/Sign.json",
            "{\"objects\": [{\"id\": 1, \"name\": \"Sign\", \"components\": [{\"$type\": \"Engine.Tests.Content.Cannon\", \"note\": \"Notes/Tip\"}]}]}");

        var sign = Templates.Instantiate("Pieces/Sign")!;

        // The template stores the note as a path string. Getting the same object as a direct load
        // shows that the reference went through the shared cache.
        Assert.Same(Resources.Load<TextAsset>("Notes/Tip"), sign.GetComponent<Cannon>()!.note);
        Assert.Null(Templates.Instantiate("Pieces/None"));
    }

    [Fact]
    public void A_template_whose_asset_is_broken_reports_the_asset_file()
    {
        _ = new HeadlessRunner();
        using var folder = new ContentFolder();
        // The text "broken" makes the loader of the other mesh test fail with the same words, so
        // the expected message holds whichever of the two answers for .fake.
        Resources.RegisterLoader(".fake", typeof(FakeMesh), (file, path) => throw new InvalidDataException("bad header"));
        folder.Write("Meshes/Broken.fake", "broken");
        folder.Write("Pieces/Holder.json",
            "{\"objects\": [{\"id\": 1, \"name\": \"H\", \"components\": [{\"$type\": \"Engine.Tests.Content.ResourcesTests+MeshHolder\", \"mesh\": \"Meshes/Broken\"}]}]}");

        // The error names the mesh file, not the template that refers to it, so the inner
        // ContentException must pass through without a new prefix.
        var ex = Assert.Throws<ContentException>(() => Resources.Load<Template>("Pieces/Holder"));
        Assert.Equal("content/Meshes/Broken.fake: bad header", ex.Message);
    }

    /// <summary>
    /// The declared type of the mesh field tells the template reader to load the stored string as a
    /// FakeMesh. In JSON the nested class is named with a plus sign, as reflection does.
    /// </summary>
    public sealed class MeshHolder : Component
    {
        public FakeMesh? mesh;
    }

    public sealed class FakeMesh : IAsset
    {
        public FakeMesh(string path) => AssetPath = path;
        public string? AssetPath { get; }
    }
}
