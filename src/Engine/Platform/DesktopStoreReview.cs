using System.Numerics;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// The desktop's review service: the request answers at once; the launch shows a small rating
/// dialog over the game (five stars and a close control) and completes, always with success, when
/// the player closes it. Nothing is sent anywhere: a desktop has no store to rate in.
/// </summary>
public sealed class DesktopStoreReview : IStoreReviewService
{
    static readonly Color Picked = new(1f, 0.72f, 0.1f);
    static readonly Color Unpicked = new(0.72f, 0.72f, 0.75f);

    SceneObject? _dialog;
    StoreReviewRequest? _launch;

    /// <summary>Stars the player picked in the last dialog (0 when none).</summary>
    public int LastRating { get; private set; }

    public bool DialogShowing => _dialog != null && SceneObject.Alive(_dialog);

    public StoreReviewRequest RequestReviewFlow()
    {
        var r = new StoreReviewRequest();
        r.Complete(StoreReviewError.NoError, new StoreReviewInfo());
        return r;
    }

    public StoreReviewRequest LaunchReviewFlow(StoreReviewInfo info)
    {
        _launch = new StoreReviewRequest();
        LastRating = 0;
        _dialog = BuildDialog();
        return _launch;
    }

    /// <summary>What the close control does (the player, or a test).</summary>
    public void CloseDialog()
    {
        if (_dialog != null && SceneObject.Alive(_dialog)) SceneObject.Destroy(_dialog);
        _dialog = null;
        _launch?.Complete(StoreReviewError.NoError);
        _launch = null;
    }

    SceneObject BuildDialog()
    {
        var root = new SceneObject("StoreReviewDialog");
        root.AddComponent<Canvas>().SortingOrder = 29000;
        root.AddComponent<GraphicRaycaster>();
        var dim = Add(root, "Dim", new Color(0, 0, 0, 0.5f));
        dim.rect.Fill();
        dim.obj.AddComponent<Button>();

        var frame = Add(root, "Frame", new Color(1, 1, 1, 0.97f));
        frame.rect.Place(new Vector2(0.5f, 0.5f), new Vector2(860, 520), Vector2.Zero);
        frame.obj.GetComponent<Image>()!.Roundness = 0.08f;
        AddText(frame.obj, "Title", "Enjoying " + AppInfo.ProductName + "?", 56, new Vector2(0.5f, 0.8f));
        AddText(frame.obj, "Hint", "How many stars would you give it?", 36, new Vector2(0.5f, 0.62f));
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            int rating = i + 1;
            // Round buttons numbered 1 to 5 (the shipped font has no star glyph); picked ones turn gold.
            var star = Add(frame.obj, "Star" + rating, Unpicked);
            star.rect.Place(new Vector2(0.5f, 0.36f), new Vector2(120, 120), new Vector2((i - 2) * 140, 0));
            var image = star.obj.GetComponent<Image>()!;
            image.Roundness = 1f;
            stars[i] = image;
            AddText(star.obj, "Number", rating.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, new Vector2(0.5f, 0.5f)).Color = Color.White;
            star.obj.AddComponent<Button>().OnClick.AddListener(() =>
            {
                LastRating = rating;
                for (int s = 0; s < stars.Length; s++) stars[s].Color = s < rating ? Picked : Unpicked;
            });
        }
        var close = Add(frame.obj, "Close", new Color(0.2f, 0.45f, 0.9f));
        close.rect.Place(new Vector2(0.5f, 0.1f), new Vector2(300, 90), Vector2.Zero);
        close.obj.GetComponent<Image>()!.Roundness = 0.5f;
        AddText(close.obj, "Label", "Close", 44, new Vector2(0.5f, 0.5f)).Color = Color.White;
        close.obj.AddComponent<Button>().OnClick.AddListener(CloseDialog);
        return root;
    }

    static (SceneObject obj, RectTransform rect) Add(SceneObject parent, string name, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rect = o.AddComponent<RectTransform>();
        o.AddComponent<Image>().Color = color;
        return (o, rect);
    }

    static Text AddText(SceneObject parent, string name, string value, float size, Vector2 anchor)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>().Place(anchor, new Vector2(820, size * 1.6f), Vector2.Zero);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = new Color(0.15f, 0.15f, 0.2f);
        return t;
    }
}
