/*
 * Builds the campaign map's UI tree in code and hands it to a UICampaignMap component. build
 * creates the fixed parts at once, then gives the map two delegates, one that makes a single node
 * and one that lays the landscape; neither runs during the build itself. The landscape goes from
 * paintRegions through region to Pictures.land, which calls paint only for a picture it does not
 * hold yet. One Pictures object is captured by the delegate and shared by its calls. UI positions
 * are measured upwards from the content's bottom edge, while the painting methods count pixels
 * down from the top left.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Quarn;

/// <summary>
/// The campaign map's canvas: a sky backdrop, the scrolled content with its painted landscape (meadow, river
/// country, the challenge highlands, painted in code in the low-poly style of the field), the nodes, and the Play
/// bar along the bottom edge. Pictures are painted once per build.
/// </summary>
public static class MapBuilder
{
    /// <summary>
    /// Near-black used for the outlines of labels, node faces and the lock, so a change here shifts
    /// them together.
    /// </summary>
    static readonly Color Ink = new(0.08f, 0.06f, 0.1f, 1f);
    /// <summary>Levels 1 to this one are the meadow; river country follows up to the list's end.</summary>
    public const int MEADOW_LAST = 5;

    /// <summary>
    /// Creates the canvas, backdrop, empty content and Play bar, then fills in the map's fields and
    /// returns it. No nodes or land exist yet when this returns; they appear when _makeNode and
    /// _paintRegions are called.
    /// </summary>
    public static UICampaignMap build(Transform uiParent, UICardDataSO? cardData)
    {
        var canvas = Canvas.Create("CampaignMap", UICampaignMap.SORTING_ORDER, uiParent);
        var backdrop = UiNode.stretch(UiNode.make("Backdrop", canvas.Transform));
        var sky = backdrop.GameObject.AddComponent<Image>();
        sky.Color = Color.FromBytes(112, 176, 92);

        // Anchored to the full width of the bottom edge with a bottom pivot, so a larger height
        // grows upwards and node 1 stays at the foot of the map.
        var content = UiNode.make("Content", backdrop.Transform);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        // With both vertical anchors at 0, the Y part is the real height. paintRegions reads it as
        // the top of the land, so the height has to be right before that delegate is called.
        content.SizeDelta = new Vector2(0f, 4000f);
        content.AnchoredPosition = Vector2.Zero;

        // The Play bar along the bottom edge.
        var bar = UiNode.make("PlayBar", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1125f, 340f));
        // The anchors now span the width, so the size is set again below: X becomes an addition to
        // the parent's width, and the 1125 passed above would make the bar far too wide.
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.SizeDelta = new Vector2(0f, 340f);
        var plate = bar.GameObject.AddComponent<Image>();
        plate.Sprite = SpriteFactory.RoundedCard(0, new Color(0.16f, 0.13f, 0.22f, 0.94f), new Color(0.08f, 0.06f, 0.12f, 0.97f), null, 0f, "MapBar");
        plate.Type = Image.ImageType.Sliced;
        var playRt = UiNode.make("PlayButton", bar.Transform, new Vector2(0.5f), new Vector2(170f, 0f), new Vector2(480f, 190f));
        var play = RoundedButton.make(playRt, "MapPlay", new Color(0.5f, 0.9f, 0.35f), new Color(0.14f, 0.55f, 0.16f), radius: 44, border: 6f, pressedScale: 0.92f, pressedShade: 0.72f);
        label(playRt.Transform, "Label", "PLAY", Vector2.Zero, new Vector2(420f, 150f), 100, Color.White, localise: true);
        // The level and opponent labels start empty and, like the star count, hold changing
        // values, so they are built without the localisation component that the fixed word PLAY
        // gets.
        var level = label(bar.Transform, "Level", "", new Vector2(-260f, 62f), new Vector2(440f, 90f), 66, Color.White, localise: false);
        var opponent = label(bar.Transform, "Opponent", "", new Vector2(-260f, -4f), new Vector2(440f, 56f), 42, new Color(0.86f, 0.88f, 1f), localise: false);
        var starIcon = UiNode.make("StarIcon", bar.Transform, new Vector2(0.5f), new Vector2(-360f, -80f), new Vector2(76f, 76f)).GameObject.AddComponent<Image>();
        starIcon.Sprite = GameSprites.get(GameSprites.STAR_FULL);
        starIcon.RaycastTarget = false;
        var stars = label(bar.Transform, "Stars", "0", new Vector2(-220f, -80f), new Vector2(200f, 80f), 58, new Color(1f, 0.86f, 0.35f), localise: false, align: TextAnchor.MiddleLeft);

        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // The fields are assigned after AddComponent returns, so nothing that UICampaignMap does
        // while it is being added can rely on them.
        var map = canvas.GameObject.AddComponent<UICampaignMap>();
        map._canvas = canvas;
        map._group = group;
        map._content = content;
        map._playButton = play;
        map._levelLabel = level;
        map._opponentLabel = opponent;
        map._starsLabel = stars;
        map._starFull = GameSprites.get(GameSprites.STAR_FULL);
        map._starEmpty = GameSprites.get(GameSprites.STAR_EMPTY);
        // The four faces differ only in their gradient colours. Each is painted here once, and the
        // map holds the sprites so that nodes can share them.
        map._faceWon = face("MapNodeWon", Color.FromBytes(255, 214, 92), Color.FromBytes(214, 140, 30));
        map._faceOpen = face("MapNodeOpen", Color.FromBytes(120, 190, 255), Color.FromBytes(40, 96, 200));
        map._faceCurrent = face("MapNodeCurrent", Color.FromBytes(140, 236, 110), Color.FromBytes(30, 150, 60));
        map._faceLocked = face("MapNodeLocked", Color.FromBytes(150, 150, 162), Color.FromBytes(92, 92, 106));
        map._cardData = cardData;
        var lockSprite = lockPicture();
        var halo = SpriteFactory.Disc(128, "MapHalo");
        var newsPlate = face("MapNewsPlate", Color.FromBytes(255, 250, 236), Color.FromBytes(226, 210, 176));
        // The lock, halo and news plate are painted before this line and captured, so each new
        // node reuses the same three sprites instead of painting its own.
        map._makeNode = (parent, n) => node(parent, n, map, lockSprite, halo, newsPlate);
        // Created outside the delegate on purpose: a Pictures made inside it would start empty on
        // each call and paint the whole landscape again.
        var pictures = new Pictures();
        map._paintRegions = (content, listLength, count) => paintRegions(content, listLength, count, pictures);
        return map;
    }

    /// <summary>
    /// Makes an outlined text that shrinks to fit its box, from fontSize down to a third of it in
    /// whole numbers (100 gives 33). Raycasts are off so that a label lying over a button does not
    /// take the press.
    /// </summary>
    static Text label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color color, bool localise, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = UiNode.make(name, parent, new Vector2(0.5f), position, size);
        var t = PlainLabel.make(rt, text, fontSize, color, align);
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = fontSize / 3; t.ResizeTextMaxSize = fontSize;
        t.RaycastTarget = false;
        var o = t.GameObject.AddComponent<Outline>();
        o.EffectColor = Ink;
        o.EffectDistance = new Vector2(4f, -4f);
        if (localise) rt.GameObject.AddComponent<TextLocalization>();
        return t;
    }

    // ---- nodes ------------------------------------------------------------------------------------

    static UICampaignMap.NodeView node(Transform parent, int n, UICampaignMap map, Sprite lockSprite, Sprite halo, Sprite newsPlate)
    {
        // The node is made at the bottom centre of its parent with a zero offset. This method does
        // not move it to its place on the path; the caller has to do that through view.root.
        var root = UiNode.make("Node_" + n, parent, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 200f));
        var view = new UICampaignMap.NodeView { root = root, level = n };

        // 290 units against the face's 200, so a rim of 45 shows all round. Its alpha is driven by
        // the pulse between 0.2 and 0.75.
        var haloImage = UiNode.make("Halo", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(290f, 290f)).GameObject.AddComponent<Image>();
        haloImage.Sprite = halo;
        haloImage.Color = new Color(1f, 0.95f, 0.55f, 0.6f);
        haloImage.RaycastTarget = false;
        var pulse = haloImage.GameObject.AddComponent<UIPulse>();
        pulse.minAlpha = 0.2f; pulse.maxAlpha = 0.75f; pulse.speed = 0.9f;
        view.halo = haloImage;

        var faceRt = UiNode.make("Face", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        view.face = faceRt.GameObject.AddComponent<Image>();
        view.button = faceRt.GameObject.AddComponent<Button>();
        view.button.TargetGraphic = view.face;
        view.button.PressedScale = 0.92f;
        // A locked node is drawn by its own face, not faded out.
        var colors = ColorBlock.Default;
        colors.DisabledColor = Color.White;
        view.button.Colors = colors;
        view.number = label(faceRt.Transform, "Number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 6f), new Vector2(170f, 120f), 92, Color.White, localise: false);

        // The stars get no sprite here, only their places, left to right by index. The middle one
        // is larger and hangs lower: x is -64, 0, 64 and y is -106, -120, -106.
        view.stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 64f, i == 1 ? -120f : -106f);
            var s = UiNode.make("Star_" + i, root.Transform, new Vector2(0.5f), at, new Vector2(i == 1 ? 72f : 62f, i == 1 ? 72f : 62f)).GameObject.AddComponent<Image>();
            s.RaycastTarget = false;
            view.stars[i] = s;
        }

        var lockImage = UiNode.make("Lock", root.Transform, new Vector2(0.5f), new Vector2(68f, 66f), new Vector2(86f, 86f)).GameObject.AddComponent<Image>();
        lockImage.Sprite = lockSprite;
        lockImage.RaycastTarget = false;
        view.lockBadge = lockImage.GameObject;

        // What the level brings, on the side of the node towards the middle of the screen.
        float side = UICampaignMap.nodePosition(n).X > 0f ? -1f : 1f;
        var plateRt = UiNode.make("News", root.Transform, new Vector2(0.5f), new Vector2(side * 168f, 48f), new Vector2(124f, 124f));
        var plate = plateRt.GameObject.AddComponent<Image>();
        plate.Sprite = newsPlate;
        plate.RaycastTarget = false;
        var icon = UiNode.make("Icon", plateRt.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;
        view.news = icon;
        view.newsPlate = plateRt.GameObject;
        // The plate starts hidden and its icon has no sprite yet, so both must be set before news
        // can show.
        plateRt.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Paints three discs on top of each other, so the order matters: radius 62 in ink, 57 in white
    /// and 51 in the gradient leave a dark rim of 5 pixels and a white ring of 6. The gradient's
    /// centre lies up and left of the disc's, which makes the face look lit from there.
    /// </summary>
    static Sprite face(string name, Color light, Color dark)
    {
        var p = Painter.Create(128, 128, name);
        p.FillCircle(new Vector2(64f, 64f), 62f, Ink);
        p.FillCircle(new Vector2(64f, 64f), 57f, Color.White);
        p.FillCircle(new Vector2(64f, 64f), 51f, Paint.Radial(new Vector2(52f, 46f), 60f, light, dark));
        return Sprite.Create(p.Done());
    }

    /// <summary>
    /// The shackle rings are drawn first and centred on y 26, where the body begins, so the body
    /// covers their lower half and only an arch is left. The inner body is inset by 3 pixels on
    /// each side, which leaves the ink outline.
    /// </summary>
    static Sprite lockPicture()
    {
        var p = Painter.Create(64, 64, "MapLock");
        var metal = Color.FromBytes(250, 214, 96);
        p.Ring(new Vector2(32f, 26f), 17f, 10f, Ink);
        p.Ring(new Vector2(32f, 26f), 14f, 11f, Color.FromBytes(220, 220, 230));
        p.FillRoundedRect(new Rect(10f, 26f, 44f, 34f), 7f, Ink);
        p.FillRoundedRect(new Rect(13f, 29f, 38f, 28f), 5f, Paint.Vertical(new Rect(13f, 29f, 38f, 28f), metal, Color.FromBytes(206, 150, 40)));
        p.FillCircle(new Vector2(32f, 41f), 4.5f, Ink);
        p.FillRect(new Rect(30f, 42f, 4f, 9f), Ink);
        return Sprite.Create(p.Done());
    }

    // ---- the landscape --------------------------------------------------------------------------------

    enum Region { Meadow, River, Highlands }

    /// <summary>Nodes of the challenge highlands per painted picture: the stretch grows by whole pictures, each painted once.</summary>
    public const int HIGHLAND_CHUNK = 6;

    /// <summary>The map's pictures, painted once each and kept for the map's life (the path is built again as it grows).</summary>
    sealed class Pictures
    {
        /// <summary>
        /// Keyed by region and piece number, not by height. Meadow and river use key 0; the
        /// highlands use one key per piece.
        /// </summary>
        public readonly Dictionary<(Region kind, int key), Sprite> lands = new();
        public readonly Sprite dot = SpriteFactory.Disc(32, "MapDot");
        public readonly Sprite ribbon = SpriteFactory.RoundedCard(24, new Color(0.2f, 0.16f, 0.28f, 0.85f), new Color(0.1f, 0.08f, 0.16f, 0.85f), new Color(1f, 0.86f, 0.45f, 0.8f), 3f, "MapRibbon");

        /// <summary>
        /// The height counts only the first time a key is asked for. Later calls with another
        /// height get the same sprite back, and the Image stretches it over the new area.
        /// </summary>
        public Sprite land(Region kind, int key, int h)
        {
            if (!lands.TryGetValue((kind, key), out var sprite)) lands[(kind, key)] = sprite = Sprite.Create(paint(kind, 256, h, key));
            return sprite;
        }
    }

    /// <summary>The landscape under the nodes 1 to <paramref name="count"/>: painted pictures per region, and the path's dots.</summary>
    static void paintRegions(RectTransform content, int listLength, int count, Pictures pictures)
    {
        // Only adds children to the content and removes none, so on a rebuild the old land and
        // dots must be cleared first or they will pile up.
        float height = content.SizeDelta.Y;
        // Gives the lower border of node n's land: halfway between nodes n-1 and n, 0 for the
        // first node, and the full height for a node past count. With count 3, edge(6) is the
        // height, so the meadow fills the map and the river comes out empty and is skipped.
        float edge(int n) => n <= 1 ? 0f : n > count ? height : (UICampaignMap.nodePosition(n - 1).Y + UICampaignMap.nodePosition(n).Y) * 0.5f;
        region(content, Region.Meadow, edge(1), edge(MEADOW_LAST + 1), "MEADOW", 1, pictures, 0);
        region(content, Region.River, edge(MEADOW_LAST + 1), edge(listLength + 1), "RIVER COUNTRY", MEADOW_LAST + 1, pictures, 0);
        float chunk = HIGHLAND_CHUNK * UICampaignMap.SPACING;
        int piece = 0;
        // Pieces have a fixed height, so the last one may reach above the content's top. That
        // keeps each piece's picture valid as the map grows: 10 highland nodes at even spacing
        // need pieces 0 and 1, and going on to 13 paints only piece 2.
        for (float from = edge(listLength + 1); from < height; from += chunk, piece++)
            region(content, Region.Highlands, from, from + chunk, piece == 0 ? "CHALLENGE" : null, listLength + 1, pictures, piece);

        var dot = pictures.dot;
        // Each pair of neighbouring nodes gets four dots, at 1/5 to 4/5 of the way, so none sits
        // on a node's centre. A count of 1 gives no dots.
        for (int n = 1; n < count; n++)
        {
            var a = UICampaignMap.nodePosition(n);
            var b = UICampaignMap.nodePosition(n + 1);
            for (int i = 1; i <= 4; i++)
            {
                var at = Vector2.Lerp(a, b, i / 5f);
                var d = UiNode.make("Dot", content.Transform, new Vector2(0.5f, 0f), at, new Vector2(26f, 26f)).GameObject.AddComponent<Image>();
                d.Sprite = dot;
                // The colour follows the node the stretch leads to, so the dots from the last list
                // level to the first challenge node already have the cooler tint.
                d.Color = n + 1 > listLength ? new Color(0.9f, 0.92f, 1f, 0.95f) : new Color(1f, 0.96f, 0.82f, 0.95f);
                d.RaycastTarget = false;
            }
        }
    }

    /// <summary>
    /// Lays one picture across the full width between two heights, with a title ribbon if a title
    /// is given. An empty or reversed span adds nothing, which is how regions that the map has not
    /// reached drop out.
    /// </summary>
    static void region(RectTransform content, Region kind, float from, float to, string? title, int firstNode, Pictures pictures, int key)
    {
        if (to <= from) return;
        var rt = UiNode.make(kind + "Land", content.Transform);
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, to - from);
        rt.AnchoredPosition = new Vector2(0f, from);
        var image = rt.GameObject.AddComponent<Image>();
        // 256 pixels stand for 1125 units, so 2250 units give 512 pixels. The lower limit of 64
        // keeps the random ranges for trees and mountains from turning round; from 9000 units up
        // the picture stays at 2048 and is stretched.
        int h = Math.Clamp((int)((to - from) / 1125f * 256f), 64, 2048);
        image.Sprite = pictures.land(kind, key, h);
        // Land takes pointer hits while dots and ribbons do not, so a press on open country or on
        // a ribbon lands on the region's image.
        image.RaycastTarget = true;
        if (title is null) return;

        // At the region's lower edge, on the side away from its first node (the first region's edge is under the Play bar).
        bool right = UICampaignMap.nodePosition(firstNode).X < 0f;
        // The ribbon's centre sits 240 units in from the side, and half its width is 220, so 20
        // units stay free. At the map's foot it is raised to 400 to clear the bar's height of 340.
        var ribbon = UiNode.make("Title", rt.Transform, new Vector2(right ? 1f : 0f, 0f), new Vector2(right ? -240f : 240f, from <= 0f ? 400f : 40f), new Vector2(440f, 86f));
        var plate = ribbon.GameObject.AddComponent<Image>();
        plate.Sprite = pictures.ribbon;
        plate.Type = Image.ImageType.Sliced;
        plate.RaycastTarget = false;
        label(ribbon.Transform, "Text", title, Vector2.Zero, new Vector2(390f, 70f), 50, new Color(1f, 0.92f, 0.7f), localise: true);
    }

    /// <summary>A low-poly landscape of one region, <paramref name="w"/> by <paramref name="h"/> pixels (top-left origin).</summary>
    static Texture2D paint(Region kind, int w, int h, int key)
    {
        var p = Painter.Create(w, h, "Map" + kind);
        // The seed depends only on region, height and piece, so the same picture comes out on each
        // run while each highland piece differs. The painters share this one generator, so adding,
        // removing or reordering a random draw changes everything painted after it.
        var rng = new RandomSource(kind switch { Region.Meadow => 101, Region.River => 202, _ => 303 } + h + key * 7919);
        var all = new Rect(0f, 0f, w, h);
        // Later shapes cover earlier ones, so each case goes from the ground through flat areas to
        // trees and rocks. Counts are whole-number divisions of the height, which keeps the
        // density even: 512 pixels of meadow get 36 trees and 12 rocks.
        switch (kind)
        {
            case Region.Meadow:
                p.FillRect(all, Paint.Vertical(all, Color.FromBytes(128, 196, 96), Color.FromBytes(110, 182, 80)));
                patches(p, rng, w, h, 14, Color.FromBytes(144, 208, 104), Color.FromBytes(98, 168, 74));
                flowers(p, rng, w, h, h / 6);
                trees(p, rng, w, h, h / 14, Color.FromBytes(56, 134, 66), Color.FromBytes(88, 164, 76), pines: false);
                rocks(p, rng, w, h, h / 40);
                break;
            case Region.River:
                p.FillRect(all, Paint.Vertical(all, Color.FromBytes(104, 172, 84), Color.FromBytes(116, 184, 88)));
                fields(p, rng, w, h, h / 50);
                rivers(p, rng, w, h);
                trees(p, rng, w, h, h / 12, Color.FromBytes(48, 122, 64), Color.FromBytes(80, 152, 72), pines: true);
                rocks(p, rng, w, h, h / 50);
                break;
            default:
                // One flat ground, so that the pictures of the stretch meet without a seam.
                p.FillRect(all, Color.FromBytes(98, 120, 112));
                patches(p, rng, w, h, 10, Color.FromBytes(108, 130, 118), Color.FromBytes(88, 108, 104));
                mountains(p, rng, w, h);
                lakes(p, rng, w, h);
                trees(p, rng, w, h, h / 12, Color.FromBytes(40, 84, 78), Color.FromBytes(70, 112, 96), pines: true);
                rocks(p, rng, w, h, h / 30);
                break;
        }
        return p.Done();
    }

    // Keeps the painting's busy parts off the middle band where the path runs (about the middle 60 %).
    static float sideX(RandomSource rng, int w, float inner = 0.2f)
    {
        // A larger inner value narrows the free band: at width 256, 0.2 keeps x within about 51
        // pixels of either side, while 0.3 allows 77 and leaves only the middle 40 % clear.
        float x = rng.Range(0f, inner) * w;
        return rng.Range(0, 2) == 0 ? x : w - x;
    }

    static void patches(Painter p, RandomSource rng, int w, int h, int count, Color light, Color dark)
    {
        // Allocated once and overwritten for each patch, since a stackalloc inside the loop would
        // take more stack on every pass.
        Span<Vector2> pts = stackalloc Vector2[6];
        for (int i = 0; i < count * h / 256; i++)
        {
            float r = rng.Range(18f, 46f);
            // Keeping the centre r away from top and bottom stops a patch from being cut there, as
            // it reaches at most 0.9 r up or down. The Max keeps the range valid in a low picture:
            // with h 64 and r 46 it becomes 46 to 46, not 46 to 18.
            var c = new Vector2(rng.Range(0f, w), rng.Range(r, MathF.Max(r, h - r)));
            for (int k = 0; k < pts.Length; k++)
            {
                // The corners are about 1.05 radians apart and shift by at most 0.3 each, so two
                // neighbours cannot change places and the outline never crosses itself.
                float a = k / (float)pts.Length * MathF.Tau + rng.Range(-0.3f, 0.3f);
                pts[k] = c + new Vector2(SimMath.Cos(a) * r * 1.6f, SimMath.Sin(a) * r * rng.Range(0.5f, 0.9f));
            }
            p.FillPolygon(pts, i % 2 == 0 ? light : dark);
        }
    }

    static void flowers(Painter p, RandomSource rng, int w, int h, int count)
    {
        Color[] colours = { Color.FromBytes(255, 240, 120), Color.White, Color.FromBytes(255, 170, 200), Color.FromBytes(190, 170, 255) };
        for (int i = 0; i < count; i++)
            p.FillCircle(new Vector2(rng.Range(0f, w), rng.Range(0f, h)), rng.Range(1.2f, 2.4f), colours[rng.Range(0, colours.Length)]);
    }

    static void trees(Painter p, RandomSource rng, int w, int h, int count, Color dark, Color light, bool pines)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < count; i++)
        {
            // Every third tree may stand anywhere across the width, path included; the others keep
            // to the sides.
            float x = i % 3 == 0 ? rng.Range(0f, w) : sideX(rng, w);
            float s = rng.Range(7f, 13f);
            // y is the foot of the tree. The crown reaches at most 2.1 s above it, so starting at
            // 2.2 s keeps the tip inside the picture.
            float y = rng.Range(s * 2.2f, h - 4f);
            // Shadow, trunk, then the crown: two faces of a cone, dark on the right.
            p.FillCircle(new Vector2(x + s * 0.4f, y + 1f), s * 0.55f, new Color(0f, 0f, 0f, 0.18f));
            p.FillRect(new Rect(x - 1.2f, y - s * 0.5f, 2.4f, s * 0.6f), Color.FromBytes(110, 76, 48));
            if (pines)
            {
                tri[0] = new Vector2(x, y - s * 2.1f); tri[1] = new Vector2(x - s * 0.75f, y - s * 0.3f); tri[2] = new Vector2(x, y - s * 0.3f);
                p.FillPolygon(tri, light);
                // The tip and the middle of the base stay in place; only the outer corner moves
                // from left to right, so the two halves share an edge without a gap.
                tri[1] = new Vector2(x + s * 0.75f, y - s * 0.3f);
                p.FillPolygon(tri, dark);
            }
            else
            {
                p.FillCircle(new Vector2(x, y - s), s * 0.8f, dark);
                p.FillCircle(new Vector2(x - s * 0.22f, y - s * 1.15f), s * 0.5f, light);
            }
        }
    }

    static void rocks(Painter p, RandomSource rng, int w, int h, int count)
    {
        Span<Vector2> pts = stackalloc Vector2[5];
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(sideX(rng, w, 0.3f), rng.Range(0f, h));
            float r = rng.Range(3f, 7f);
            for (int k = 0; k < pts.Length; k++)
            {
                float a = k / (float)pts.Length * MathF.Tau;
                pts[k] = c + new Vector2(SimMath.Cos(a) * r * 1.3f, SimMath.Sin(a) * r * 0.8f);
            }
            p.FillPolygon(pts, Color.FromBytes(150, 150, 158));
            // The lighter spot sits up and left of the centre, since a smaller y is higher in the
            // picture.
            p.FillCircle(c + new Vector2(-r * 0.3f, -r * 0.3f), r * 0.45f, Color.FromBytes(184, 184, 192));
        }
    }

    static void fields(Painter p, RandomSource rng, int w, int h, int count)
    {
        Color[] crops = { Color.FromBytes(214, 196, 112), Color.FromBytes(176, 196, 96), Color.FromBytes(196, 160, 96) };
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(sideX(rng, w, 0.25f), rng.Range(0f, h));
            float a = rng.Range(-0.5f, 0.5f), sx = rng.Range(14f, 26f), sy = rng.Range(8f, 16f);
            // u and v are the half-length and half-width at right angles, turned by a. The corners
            // are listed in order round the edge, as any other order would give a crossed shape.
            var u = new Vector2(SimMath.Cos(a), SimMath.Sin(a)) * sx;
            var v = new Vector2(-SimMath.Sin(a), SimMath.Cos(a)) * sy;
            quad[0] = c - u - v; quad[1] = c + u - v; quad[2] = c + u + v; quad[3] = c - u + v;
            p.FillPolygon(quad, crops[rng.Range(0, crops.Length)]);
        }
    }

    static void rivers(Painter p, RandomSource rng, int w, int h)
    {
        // At least one river, then one more for each full 300 pixels: 599 gives one, 600 gives
        // two, with middles near 150 and 450.
        int count = Math.Max(1, h / 300);
        for (int r = 0; r < count; r++)
        {
            float y0 = (r + 0.5f) * h / count + rng.Range(-30f, 30f);
            float amp = rng.Range(14f, 28f), phase = rng.Range(0f, 6f);
            // The river's centre line: a sine wave on a slope that drops 0.25 pixels per pixel to
            // the right. At width 256 the slope alone runs from 32 above the middle height to 32
            // below.
            Vector2 at(float x) => new(x, y0 + amp * SimMath.Sin(x * 0.028f + phase) + (x - w * 0.5f) * 0.25f);
            // Bank, water and glint are three full passes, because in a single one each new bank
            // segment would paint over the end of the water before it. Starting at -8 and running
            // past w hides the line ends outside the picture.
            for (float x = -8f; x < w + 8f; x += 8f) p.Line(at(x), at(x + 8f), 20f, Color.FromBytes(96, 132, 84));
            for (float x = -8f; x < w + 8f; x += 8f) p.Line(at(x), at(x + 8f), 15f, Color.FromBytes(62, 146, 212));
            for (float x = -8f; x < w + 8f; x += 8f) p.Line(at(x) + new Vector2(0f, -2f), at(x + 8f) + new Vector2(0f, -2f), 4f, Color.FromBytes(140, 200, 240));
            // A wooden bridge where the path crosses, in the middle.
            var b = at(w * 0.5f);
            p.FillRect(new Rect(b.X - 12f, b.Y - 11f, 24f, 22f), Color.FromBytes(150, 104, 62));
            // Four planks 5.5 pixels apart, the last starting 16.5 below the first, so all stay
            // inside the deck's height of 22.
            for (int k = 0; k < 4; k++) p.FillRect(new Rect(b.X - 12f, b.Y - 10f + k * 5.5f, 24f, 1.5f), Color.FromBytes(104, 70, 42));
        }
    }

    static void mountains(Painter p, RandomSource rng, int w, int h)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        int count = h / 22;
        for (int i = 0; i < count; i++)
        {
            float s = rng.Range(18f, 34f);
            // Whole mountains only: none is cut by the picture's top edge.
            float x = sideX(rng, w, 0.26f), y = rng.Range(s * 1.5f + 2f, h);
            var top = new Vector2(x + rng.Range(-4f, 4f), y - s * 1.5f);
            tri[0] = top; tri[1] = new Vector2(x - s, y); tri[2] = new Vector2(x, y);
            p.FillPolygon(tri, Color.FromBytes(150, 158, 180));
            tri[1] = new Vector2(x + s, y);
            p.FillPolygon(tri, Color.FromBytes(104, 110, 134));
            // Snow on the peak.
            float k = 0.38f;
            // The cap takes 38 % of both slopes measured from the peak. For s 20 the mountain is
            // 30 high and 40 wide, and its cap 11.4 high and 15.2 wide.
            tri[0] = top; tri[1] = Vector2.Lerp(top, new Vector2(x - s, y), k); tri[2] = Vector2.Lerp(top, new Vector2(x + s, y), k);
            p.FillPolygon(tri, Color.FromBytes(240, 244, 252));
        }
    }

    static void lakes(Painter p, RandomSource rng, int w, int h)
    {
        // A picture under 260 pixels high gets no lake. Unlike the other highland details, lakes
        // are placed only in the middle 40 % of the width, and trees and rocks are painted after
        // them.
        for (int i = 0; i < h / 260; i++)
        {
            var c = new Vector2(rng.Range(0.3f, 0.7f) * w, rng.Range(0f, h));
            p.FillCircle(c, 16f, Color.FromBytes(170, 206, 228));
            p.FillCircle(c + new Vector2(-3f, -3f), 9f, Color.FromBytes(214, 234, 246));
        }
    }
}

