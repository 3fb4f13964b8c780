/*
 * Builds the views that DesktopAdMediationSdk puts on screen and reports their closing back to it.
 * A Build method constructs a view, whose constructor makes its own root canvas with NewCanvas and
 * hangs panels, labels and buttons under it through Child. The card and the debug screen end
 * through a close control that destroys the root and then runs the caller's onClosed, which is how
 * the SDK learns it may show another. The strip has no such callback; the SDK keeps it and toggles
 * its root.
 */
using System.Numerics;
using Engine.Content;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// What the desktop's ad network shows: the full-screen house-ad card, the banner strip and the
/// debugging screen. Each is a canvas built in code above the game's own UI; the house-ad artwork
/// is the sprite <see cref="HouseAdSprite"/> when content has it, a plain card otherwise.
/// </summary>
internal static class HouseAdViews
{
    public const string HouseAdSprite = "Sprites/HouseAd";
    /// <summary>
    /// The views stack around this base: strip 29999, card 30000, debug screen 30001. A card
    /// therefore covers the banner, and the debug screen can be opened over a card.
    /// </summary>
    const int AdSortingOrder = 30000;

    static SceneObject NewCanvas(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>
    /// The returned rect is not laid out yet; each caller has to size it with Fill, Place or
    /// explicit anchors.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, out RectTransform rect)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        rect = o.AddComponent<RectTransform>();
        return o;
    }

    static Image Panel(SceneObject parent, string name, Color color, out RectTransform rect)
    {
        var image = Child(parent, name, out rect).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    static Text Label(SceneObject parent, string name, string value, float size, out RectTransform rect)
    {
        var text = Child(parent, name, out rect).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }

    /// <summary>
    /// The offset is counted from the anchor with y pointing up, so anchor (1, 1) with offset (-30,
    /// -30) moves the button left and down from the top right corner.
    /// </summary>
    static Button CloseButton(SceneObject parent, Vector2 anchor, Vector2 offset, Action onClick)
    {
        var image = Panel(parent, "Close", new Color(0.1f, 0.1f, 0.1f, 0.85f), out var rect);
        rect.Place(anchor, new Vector2(110, 110), offset);
        image.Roundness = 1f;
        Label(image.SceneObject, "X", "X", 56, out var xr).Color = Color.White;
        xr.Fill();
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Looks for the image file under the content root, so "Sprites/HouseAd" is tested as
    /// Sprites/HouseAd.png. A path that cannot be combined counts as missing, and the card falls
    /// back to its text.
    /// </summary>
    static bool SpriteExists(string path)
    {
        try { return File.Exists(System.IO.Path.Combine(Resources.Root, path + ".png")); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>The full-screen card; <paramref name="onClosed"/> runs once when its close control is used.</summary>
    public static Card BuildCard(float closeDelay, Action onClosed) => new(closeDelay, onClosed);

    public sealed class Card
    {
        readonly SceneObject _root;
        readonly SceneObject _close;
        readonly Action _onClosed;
        /// <summary>
        /// Set by the first Close; it stops a second close and tells the pending timer that the
        /// card is gone.
        /// </summary>
        bool _closed;

        public Card(float closeDelay, Action onClosed)
        {
            _onClosed = onClosed;
            _root = NewCanvas("HouseAdInterstitial", AdSortingOrder);
            // The backdrop takes every press, so the game underneath cannot be played during the ad.
            Panel(_root, "Backdrop", new Color(0.05f, 0.07f, 0.12f, 0.96f), out var back).SceneObject.AddComponent<Button>();
            back.Fill();
            var art = Panel(_root, "Art", new Color(0.98f, 0.66f, 0.2f), out var artRect);
            artRect.Place(new Vector2(0.5f, 0.55f), new Vector2(900, 1300), Vector2.Zero);
            art.Roundness = 0.06f;
            art.PreserveAspect = true;
            // Tested before the Sprite is created, so missing artwork leaves the orange panel with
            // the product name and a line of text.
            if (SpriteExists(HouseAdSprite))
            {
                art.Sprite = new Sprite(HouseAdSprite);
                art.Color = Color.White;
            }
            else
            {
                Label(art.SceneObject, "Title", AppInfo.ProductName, 120, out var t).Color = Color.White;
                t.Place(new Vector2(0.5f, 0.6f), new Vector2(860, 200), Vector2.Zero);
                Label(art.SceneObject, "Line", "Knock them all down!", 56, out var l).Color = Color.White;
                l.Place(new Vector2(0.5f, 0.4f), new Vector2(860, 120), Vector2.Zero);
            }
            Label(_root, "Tag", "Ad", 36, out var tag).Color = new Color(1, 1, 1, 0.7f);
            tag.Place(new Vector2(0, 1), new Vector2(120, 60), new Vector2(20, -20));
            _close = CloseButton(_root, new Vector2(1, 1), new Vector2(-30, -30), Close).SceneObject;
            _close.SetActive(false);
            // The timer is not cancelled when the card closes. With a delay of 2 seconds and
            // CloseShownAd called after 1, this still runs at 2 and must find _closed set instead
            // of touching a destroyed control.
            PlatformCallbacks.After(closeDelay, () =>
            {
                if (!_closed && SceneObject.Alive(_close)) _close.SetActive(true);
            });
        }

        public bool CloseShown => SceneObject.Alive(_close) && _close.ActiveSelf;

        /// <summary>
        /// The flag is set and the root destroyed before onClosed runs, because that callback
        /// raises the reward and hidden events, whose handlers may call back into the SDK. onClosed
        /// runs even if the root is already gone; otherwise the SDK would keep treating the card as
        /// showing.
        /// </summary>
        public void Close()
        {
            if (_closed) return;
            _closed = true;
            if (SceneObject.Alive(_root)) SceneObject.Destroy(_root);
            _onClosed();
        }
    }

    public static Strip BuildStrip(BannerPosition position) => new(position);

    public sealed class Strip
    {
        readonly SceneObject _root;
        readonly Image _background;
        readonly Text _text;

        public Strip(BannerPosition position)
        {
            _root = NewCanvas("HouseAdBanner", AdSortingOrder - 1);
            // One y serves both anchors and the pivot. TopCenter gives 1, so the strip hangs 150
            // units down from the top edge; otherwise 0 makes it rise 150 from the bottom. The
            // zero width delta keeps it as wide as the canvas.
            float y = position == BannerPosition.TopCenter ? 1f : 0f;
            _background = Panel(_root, "Strip", new Color(0.75f, 0.75f, 0.75f, 0.75f), out var rect);
            rect.AnchorMin = new Vector2(0, y);
            rect.AnchorMax = new Vector2(1, y);
            rect.Pivot = new Vector2(0.5f, y);
            rect.SizeDelta = new Vector2(0, 150);
            _text = Label(_background.SceneObject, "Text", AppInfo.ProductName + " - play the next level!", 44, out var tr);
            _text.Color = new Color(0.1f, 0.1f, 0.1f);
            tr.Fill();
            // Starts hidden, since creating a banner only begins its load; ShowBanner reveals it.
            _root.SetActive(false);
        }

        /// <summary>
        /// Not drawn on the strip; the SDK reads it in ShowBanner to fill the revenue report. Null
        /// until set.
        /// </summary>
        public string? Placement { get; private set; }

        public bool Visible => SceneObject.Alive(_root) && _root.ActiveSelf;

        public void SetPlacement(string? placement) => Placement = placement;

        public void SetBackground(Color color) => _background.Color = color;

        public void Show(bool visible)
        {
            if (SceneObject.Alive(_root)) _root.SetActive(visible);
        }
    }

    public static DebugScreen BuildDebugScreen(DesktopAdMediationSdk sdk, Action onClosed) => new(sdk, onClosed);

    /// <summary>A list of the units asked for and their load states, with a close control.</summary>
    public sealed class DebugScreen
    {
        /// <summary>
        /// The text is composed once, so load states that change while the screen is open do not
        /// appear until it is reopened. Before initialisation the country is blank.
        /// </summary>
        public DebugScreen(DesktopAdMediationSdk sdk, Action onClosed)
        {
            var root = NewCanvas("AdDebugger", AdSortingOrder + 1);
            Panel(root, "Backdrop", new Color(0.08f, 0.08f, 0.1f, 0.95f), out var back).SceneObject.AddComponent<Button>();
            back.Fill();
            var lines = new System.Text.StringBuilder();
            lines.Append("Ad network: ").Append(DesktopAdMediationSdk.NetworkName).Append('\n');
            lines.Append("initialised: ").Append(sdk.IsInitialized).Append("  country: ").Append(sdk.Configuration.CountryCode).Append('\n');
            lines.Append("consent: ").Append(sdk.HasUserConsent).Append("\n\n");
            if (sdk.Units.Count == 0) lines.Append("no ad units requested\n");
            foreach (var (unit, state) in sdk.Units) lines.Append(unit).Append(": ").Append(state).Append('\n');
            var text = Label(root, "Units", lines.ToString(), 40, out var rect);
            text.Alignment = TextAnchor.UpperLeft;
            text.Color = Color.White;
            rect.Fill();
            // Applied after Fill, the negative delta shrinks the stretched text: a 1080 by 1920
            // canvas leaves it 1000 by 1680.
            rect.SizeDelta = new Vector2(-80, -240);
            CloseButton(root, new Vector2(1, 1), new Vector2(-30, -30), () =>
            {
                if (SceneObject.Alive(root)) SceneObject.Destroy(root);
                // Lets the SDK drop its reference, without which ShowMediationDebugger would
                // ignore later requests.
                onClosed();
            });
        }
    }
}
