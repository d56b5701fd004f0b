/*
 * Paints the battle screen's pictures on demand and hands out one shared Sprite per name. A
 * request enters through get, or through find, which register gives to the asset resolver; find
 * answers from the s_sprites dictionary or, under a lock, lets draw choose a painting method by
 * the name. The private methods create a Painter of a fixed pixel size, lay shapes back to front
 * and mostly end in sprite, which finishes the texture and wraps it. The internal methods only add
 * shapes to a Painter they are given, so their caller owns its size, any later editing and the
 * finishing. Troop cards and power-up badges take their colours and central picture from the
 * TroopKind or PowerupKind that the name resolves to.
 */
using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// The battle screen's pictures, drawn in code once per run and found by name through the asset resolver:
/// the troop card faces and their grey disabled faces, the count icons, the opponents' flags, the result
/// banners and the tutorial's hole shapes. Painter coordinates: pixels, origin top left, +Y down.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// cardFace places its bands and panel at absolute pixels worked out for this size (18 + 220 +
    /// 18 = 256 across), while the outer frame and the highlight follow the constants. Changing the
    /// size alone would therefore pull the frame away from its contents.
    /// </summary>
    public const int CARD_WIDTH = 256, CARD_HEIGHT = 336;
    /// <summary>
    /// These names are at once the switch labels in draw and the cache keys, so a new picture needs
    /// a constant, a case in draw and a painting method.
    /// </summary>
    public const string CARD_COUNT_TOTAL = "card_count_total";
    public const string CARD_COUNT_CURRENT = "card_count_current";
    public const string VICTORY_BANNER = "result_victory";
    public const string DEFEAT_BANNER = "result_defeat";
    public const string CARD_HIGHLIGHT = "card_highlight";
    public const string CARD_FILL = "card_fill";
    public const string MASK_RECT = "mask_rect";
    public const string MASK_CIRCLE = "mask_circle";
    public const string HOLE_FRAME = "hole_frame";
    public const string HOLE_FRAME_CIRCLE = "hole_frame_circle";
    public const string SPINNER = "loading_spinner";
    public const string GEAR = "gear";
    public const string CHECK_MARK = "check_mark";
    public const string LIST_ARROW = "list_arrow";
    public const string STAR_FULL = "star_full";
    public const string STAR_EMPTY = "star_empty";
    /// <summary>The tutorial's pressing hand: frames "tap_hand_0" to "tap_hand_3".</summary>
    public const string TAP_HAND = "tap_hand_";
    /// <summary>
    /// draw rejects frame numbers from this value upwards. tapHand treats frames past 2 alike, so a
    /// higher count would only repeat the last pose.
    /// </summary>
    public const int TAP_HAND_FRAMES = 4;
    /// <summary>
    /// The height leaves room for the lowest pose: the cuff ends at y 256, and frame 0 shifts the
    /// hand down by 40, to 296 of 300.
    /// </summary>
    public const int TAP_HAND_WIDTH = 200, TAP_HAND_HEIGHT = 300;
    /// <summary>Where the fingertip touches, in the hand's pictures (pixels from the top left).</summary>
    public static readonly Vector2 TapHandFingertip = new(80f, 34f);
    /// <summary>
    /// Has to equal the number of rows in s_flagColors, because flag indexes that table with n - 1
    /// and makes no check of its own.
    /// </summary>
    public const int FLAG_COUNT = 8;
    /// <summary>
    /// Only the canvas and its centre follow this value; the radii in powerupIcon and the
    /// coordinates in the picture methods are fixed for 256 pixels.
    /// </summary>
    public const int POWERUP_SIZE = 256;
    public const string SWIPE_HAND = "swipe_hand";
    public const string SWIPE_PAD = "swipe_pad";

    /// <summary>
    /// Doubles as the lock object in find. Keys compare by exact case, and only names that produced
    /// a picture are stored, so an unknown name goes through draw again on each request.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in a field so that repeated register calls pass the very same delegate object.
    /// </summary>
    static readonly Func<string, Sprite?> s_find = find;

    /// <summary>Lets sprite references of the data tables (card faces, flags) find these pictures (again, if another lookup took over).</summary>
    public static void register() => AssetResolver.Register<Sprite>(s_find);

    /// <summary>The picture of that name (drawn on first use), or null for a name this game does not draw.</summary>
    public static Sprite? find(string name)
    {
        // A picture already drawn is returned without taking the lock.
        if (s_sprites.TryGetValue(name, out var hit)) return hit;
        // One thread draws at a time, and others that miss the cache wait here, even for a
        // different name.
        lock (s_sprites)
        {
            // Another thread may have drawn this name while this one waited. Without the second
            // look the picture would be painted twice, and callers would hold two different
            // Sprites for one name.
            if (s_sprites.TryGetValue(name, out var s)) return s;
            s = draw(name);
            if (s is not null) s_sprites[name] = s;
            return s;
        }
    }

    /// <summary>
    /// For callers that cannot go on without the picture: an unknown name throws here, where find
    /// returns null.
    /// </summary>
    public static Sprite get(string name) => find(name) ?? throw new KeyNotFoundException("[" + nameof(GameSprites) + "::" + nameof(get) + "] no picture named '" + name + "'");

    /// <summary>
    /// The first match wins: troop cards, then the fixed names, power-ups, and last the numbered
    /// families. A new name must not be one that an earlier step already claims. The name is passed
    /// on so that the texture and the Sprite carry it too.
    /// </summary>
    static Sprite? draw(string name)
    {
        // The lookup also reports whether the name is the card's disabled variant, so both faces
        // come from one kind and differ only in the final greying.
        if (TroopKinds.byCardSprite(name, out bool disabled) is { } troop) return cardFace(troop, disabled, name);
        switch (name)
        {
            case CARD_COUNT_CURRENT: return countIcon(name);
            case CARD_COUNT_TOTAL: return totalPill(name);
            case CARD_HIGHLIGHT: return highlight(name);
            case CARD_FILL: return fillBar(name);
            case VICTORY_BANNER: return banner(true, name);
            case DEFEAT_BANNER: return banner(false, name);
            case MASK_RECT: return SpriteFactory.Square(8, name);
            case MASK_CIRCLE: return SpriteFactory.Disc(128, name);
            case HOLE_FRAME: return holeFrame(name);
            case HOLE_FRAME_CIRCLE: return holeFrameCircle(name);
            case STAR_FULL: return star(true, name);
            case STAR_EMPTY: return star(false, name);
            case SWIPE_HAND: return swipeHand(name);
            case SWIPE_PAD: return swipePad(name);
            case SPINNER: return spinner(name);
            case GEAR: return gear(name);
            case CHECK_MARK: return checkMark(name);
            case LIST_ARROW: return listArrow(name);
        }
        if (PowerupKinds.bySprite(name, out bool inner) is { } powerup) return powerupIcon(powerup, inner, name);
        // The digits after the prefix are the frame: "tap_hand_2" gives 2, while "tap_hand_4" or a
        // suffix that is no number falls through and ends as null.
        if (name.StartsWith(TAP_HAND, StringComparison.Ordinal) && int.TryParse(name.AsSpan(TAP_HAND.Length), out int frame) && frame >= 0 && frame < TAP_HAND_FRAMES)
            return tapHand(frame, name);
        // Flags count from 1, unlike the hand's frames, and 5 is the length of "flag_". So
        // "flag_1" to "flag_8" are drawn, and "flag_0" and "flag_9" give null.
        if (name.StartsWith("flag_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int n) && n >= 1 && n <= FLAG_COUNT)
            return flag(n, name);
        return null;
    }

    /// <summary>
    /// Twelve dots round a circle, the brightest at the top and the others fading clockwise behind it: the
    /// spinner turns anticlockwise (positive angles about the screen axis) in 30-degree steps, so the tail trails.
    /// </summary>
    static Sprite spinner(string name)
    {
        const int size = 200;
        var p = Painter.Create(size, size, name);
        var c = new Vector2(size / 2f);
        for (int i = 0; i < 12; i++)
        {
            // Painter Y grows downwards; dot 0 at the top, the others clockwise from it, fading out.
            float a = -MathF.PI / 2f + i * MathF.PI / 6f;
            // The dots' centres lie 76 pixels out and the largest dot has radius 17, so the ring
            // reaches 93 of the 100 pixels available.
            var at = c + new Vector2(SimMath.Cos(a), SimMath.Sin(a)) * 76f;
            // Drives both size and opacity: dot 0 has k = 1, radius 17 and alpha 1; dot 11 has k =
            // 1/12, radius about 10.6 and alpha about 0.27.
            float k = 1f - i / 12f;
            p.FillCircle(at, 10f + 7f * k, new Color(1f, 0.9f, 0.6f, 0.2f + 0.8f * k));
        }
        return new Sprite(p.Done(), new Rect(0, 0, size, size), new Vector2(0.5f), 100f, default, name);
    }

    /// <summary>The pause button: a light gear with eight teeth on a dark round plate.</summary>
    static Sprite gear(string name)
    {
        // Works from back to front: plate, dark gear, the same gear about 5 pixels smaller in the
        // light colour so that a dark edge remains, and the dark hub on top.
        var p = Painter.Create(128, 128, name);
        var c = new Vector2(64f);
        p.FillCircle(c, 62f, new Color(0.06f, 0.05f, 0.1f, 0.7f));
        p.FillStar(c, 50f, 38f, 8, Outline);
        p.FillStar(c, 45f, 34f, 8, new Color(0.95f, 0.93f, 0.88f));
        p.FillCircle(c, 30f, new Color(0.95f, 0.93f, 0.88f));
        p.FillCircle(c, 13f, Outline);
        return sprite(p, name);
    }

    /// <summary>
    /// Both strokes use the point (40, 74), which closes the corner of the tick.
    /// </summary>
    static Sprite checkMark(string name)
    {
        var p = Painter.Create(96, 96, name);
        var ink = new Color(0.12f, 0.6f, 0.2f);
        p.Line(new Vector2(16, 50), new Vector2(40, 74), 14, ink);
        p.Line(new Vector2(40, 74), new Vector2(82, 22), 14, ink);
        return sprite(p, name);
    }

    /// <summary>
    /// Points down, because Y grows downwards: the flat side is at y 20 and the tip at y 50.
    /// </summary>
    static Sprite listArrow(string name)
    {
        var p = Painter.Create(64, 64, name);
        Span<Vector2> tri = stackalloc Vector2[] { new(8, 20), new(56, 20), new(32, 50) };
        p.FillPolygon(tri, Color.White);
        return sprite(p, name);
    }

    // ---- troop cards ---------------------------------------------------------------------------

    /// <summary>A troop kind's card face in its colours with its picture (see <see cref="TroopKind.cardIcon"/>).</summary>
    static Sprite cardFace(TroopKind kind, bool disabled, string name)
    {
        var p = Painter.Create(CARD_WIDTH, CARD_HEIGHT, name);
        var (top, bottom) = (kind.cardTop, kind.cardBottom);
        var outer = new Rect(4, 4, CARD_WIDTH - 8, CARD_HEIGHT - 8);
        // The shadow ends at x 254 and y 336, the card at 252 and 332, so a strip of 2 pixels on
        // the right and 4 below stays visible once the card covers the rest.
        p.FillRoundedRect(new Rect(6, 10, CARD_WIDTH - 8, CARD_HEIGHT - 10), 30, new Color(0f, 0f, 0f, 0.35f));
        p.FillRoundedRect(outer, 30, Paint.Vertical(outer, top, bottom));
        // Name band, picture panel and the slot of the production bar.
        p.FillRoundedRect(new Rect(18, 16, 220, 48), 16, new Color(0f, 0f, 0f, 0.3f));
        var panel = new Rect(18, 72, 220, 204);
        // The glow is centred at y 160, a little above the panel's middle at 174, and runs from a
        // whitened top colour to a mix nearer the bottom colour.
        p.FillRoundedRect(panel, 22, Paint.Radial(new Vector2(128, 160), 150, Color.Lerp(top, Color.White, 0.55f), Color.Lerp(bottom, top, 0.4f)));
        p.StrokeRoundedRect(panel, 22, 3, new Color(1f, 1f, 1f, 0.35f));
        // The icon draws in whole-card coordinates, not relative to the panel. The bar's slot and
        // the card's rim come after it, so they cover whatever reaches over them.
        kind.cardIcon(p);
        p.FillRoundedRect(new Rect(22, 288, 212, 28), 14, new Color(0.05f, 0.05f, 0.1f, 0.6f));
        p.StrokeRoundedRect(outer, 30, 7, new Color(1f, 0.95f, 0.8f));
        // Has to follow the last shape, since it recolours the finished pixels; anything painted
        // later would keep its full colour.
        if (disabled) p.Edit(s_grey);
        return sprite(p, name);
    }

    /// <summary>The dark outline round the cards' pictures.</summary>
    internal static readonly Color Outline = new(0.08f, 0.07f, 0.12f);

    /// <summary>
    /// Assumes a card-sized canvas. As in the other icons, a part is painted first in Outline and
    /// then slightly smaller in its own colour, which leaves the dark edge. The sword goes first so
    /// that the shield covers the middle of its blade.
    /// </summary>
    internal static void swordAndShield(Painter p)
    {
        // The sword behind the shield: the blade comes out at the top right, with guard, grip and pommel.
        var tip = new Vector2(78, 236);
        var hilt = new Vector2(184, 112);
        // d points from the blade's tip to the hilt, about (0.65, -0.76), and perp is square to
        // it, about (0.76, 0.65). Guard, grip and pommel are placed along these two, so moving tip
        // or hilt turns the whole sword with them.
        var d = Vector2.Normalize(hilt - tip);
        var perp = new Vector2(-d.Y, d.X);
        p.Line(tip, hilt, 24, Outline);
        p.Line(tip, hilt, 16, new Color(0.86f, 0.9f, 0.97f));
        p.Line(tip + perp * 3, hilt + perp * 3, 4, Color.White);
        p.Line(hilt - perp * 34, hilt + perp * 34, 20, Outline);
        p.Line(hilt - perp * 32, hilt + perp * 32, 13, new Color(1f, 0.78f, 0.2f));
        // Going on along d leads away from the blade, so the grip and the pommel sit beyond the
        // guard.
        var grip = hilt + d * 30;
        p.Line(hilt, grip, 17, Outline);
        p.Line(hilt, grip, 11, new Color(0.5f, 0.28f, 0.12f));
        p.FillCircle(grip + d * 8, 12, Outline);
        p.FillCircle(grip + d * 8, 8, new Color(1f, 0.78f, 0.2f));

        Span<Vector2> shield = stackalloc Vector2[]
        {
            new(50, 112), new(156, 112), new(156, 166), new(148, 194), new(130, 218), new(103, 240),
            new(76, 218), new(58, 194), new(50, 166),
        };
        Span<Vector2> rim = stackalloc Vector2[shield.Length];
        var c = new Vector2(103, 172);
        // The rim is the shield scaled by 1.1 about c: (50, 112) becomes (44.7, 106). The border
        // is therefore not quite even, about 5 pixels at the sides and 7 at the bottom. The blue
        // field below is made the same way with 0.72.
        for (int i = 0; i < shield.Length; i++) rim[i] = c + (shield[i] - c) * 1.1f;
        p.FillPolygon(rim, Outline);
        p.FillPolygon(shield, Paint.Vertical(new Rect(50, 112, 106, 128), new Color(1f, 0.86f, 0.3f), new Color(0.85f, 0.55f, 0.1f)));
        Span<Vector2> inner = stackalloc Vector2[shield.Length];
        for (int i = 0; i < shield.Length; i++) inner[i] = c + (shield[i] - c) * 0.72f;
        p.FillPolygon(inner, Paint.Vertical(new Rect(60, 120, 90, 110), new Color(0.25f, 0.45f, 0.95f), new Color(0.1f, 0.2f, 0.6f)));
        p.Line(new Vector2(103, 138), new Vector2(103, 212), 10, Color.White);
        p.Line(new Vector2(76, 162), new Vector2(130, 162), 10, Color.White);
    }

    /// <summary>
    /// The bow is laid out level, aiming right along y 174, and each point goes through rot, so the
    /// aim changes with turn alone. A point added without rot would stay level while the rest is
    /// tilted.
    /// </summary>
    internal static void bowAndArrow(Painter p)
    {
        var centre = new Vector2(128, 174);
        float turn = -0.62f; // the bow points to the upper right
        // Turns a point about centre. With Y downwards a negative angle turns anticlockwise on
        // screen: at -0.62 radians, (228, 174) lands near (209, 116).
        Vector2 rot(float x, float y)
        {
            float dx = x - centre.X, dy = y - centre.Y, cs = SimMath.Cos(turn), sn = SimMath.Sin(turn);
            return new Vector2(centre.X + dx * cs - dy * sn, centre.Y + dx * sn + dy * cs);
        }
        // The limbs: an arc bulging towards the aim, drawn as short thick segments; the string behind it.
        const int n = 14;
        Span<Vector2> arc = stackalloc Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            // Runs from -72 to 72 degrees on a circle of radius 96 about (96, 174). With n even,
            // the middle point i = 7 falls exactly on (192, 174), where the grip is drawn.
            float a = MathF.PI * (-0.4f + 0.8f * i / n);
            arc[i] = rot(96 + SimMath.Cos(a) * 96, 174 + SimMath.Sin(a) * 96);
        }
        var ends0 = arc[0]; var ends1 = arc[n];
        // The string goes before the limbs, so that their thick ends cover where it is tied.
        p.Line(ends0, ends1, 7, Outline);
        p.Line(ends0, ends1, 4, new Color(0.95f, 0.95f, 0.9f));
        // The dark pass is finished before the wood starts. In a single loop each segment's
        // outline would paint over the wood of the one before it at the joint.
        for (int i = 0; i < n; i++) p.Line(arc[i], arc[i + 1], 20, Outline);
        for (int i = 0; i < n; i++)
        {
            // Tapers the limbs: 13 pixels wide at the middle segment (i = 7), falling to 8 at i =
            // 0 and about 8.7 at i = 13.
            float w = 13f - 5f * MathF.Abs(i - n / 2f) / (n / 2f);
            p.Line(arc[i], arc[i + 1], w, new Color(0.62f, 0.36f, 0.14f));
        }
        // The grip, then the arrow nocked on the string and resting on the grip.
        p.Line(rot(192, 160), rot(192, 188), 18, new Color(0.3f, 0.16f, 0.06f));
        var tail = rot(116, 174); var head = rot(222, 174);
        p.Line(tail, head, 11, Outline);
        p.Line(tail, head, 6, new Color(0.95f, 0.8f, 0.5f));
        // The third point, (222, 174), is a notch in the back of the head and also the end of the
        // shaft, so the two meet without a gap.
        Span<Vector2> tipShape = stackalloc Vector2[] { rot(246, 174), rot(214, 156), rot(222, 174), rot(214, 192) };
        p.FillPolygon(tipShape, Outline);
        Span<Vector2> tipInner = stackalloc Vector2[] { rot(239, 174), rot(218, 162), rot(224, 174), rot(218, 186) };
        p.FillPolygon(tipInner, new Color(0.82f, 0.86f, 0.92f));
        // The two feathers mirror each other across the shaft at y 174, reaching 18 pixels to
        // either side.
        Span<Vector2> f1 = stackalloc Vector2[] { rot(112, 174), rot(98, 156), rot(126, 156), rot(138, 174) };
        Span<Vector2> f2 = stackalloc Vector2[] { rot(112, 174), rot(98, 192), rot(126, 192), rot(138, 174) };
        p.FillPolygon(f1, new Color(0.95f, 0.25f, 0.25f));
        p.FillPolygon(f2, new Color(0.95f, 0.25f, 0.25f));
    }

    /// <summary>
    /// Built along d, from handle to head, and perp across it. The body widens from 11 pixels
    /// either side at the handle to 40 at the head, and rim is the same shape 6 pixels larger.
    /// </summary>
    internal static void club(Painter p)
    {
        // A giant's spiked club, held diagonally: a thin handle widening into a heavy round head.
        var handle = new Vector2(66, 252);
        var headC = new Vector2(170, 118);
        var d = Vector2.Normalize(headC - handle);
        var perp = new Vector2(-d.Y, d.X);
        Span<Vector2> body = stackalloc Vector2[]
        {
            handle + perp * 11, headC + perp * 40, headC - perp * 40, handle - perp * 11,
        };
        Span<Vector2> rim = stackalloc Vector2[]
        {
            handle + perp * 17 - d * 6, headC + perp * 46, headC - perp * 46, handle - perp * 17 - d * 6,
        };
        // Spikes round the head.
        Span<Vector2> spike = stackalloc Vector2[3];
        for (int i = 0; i < 7; i++)
        {
            // Seven directions from -1.5 to 1.5 radians about d, so the spikes fan over the half
            // of the head that faces away from the handle.
            float a = -1.5f + i * 0.5f;
            var dir = d * SimMath.Cos(a) + perp * SimMath.Sin(a);
            var side = new Vector2(-dir.Y, dir.X);
            // The spikes start 40 pixels from the head's centre, inside the 46-pixel outline disc
            // painted afterwards, which hides their flat bases.
            var at = headC + dir * 40;
            spike[0] = at + dir * 26; spike[1] = at + side * 11; spike[2] = at - side * 11;
            p.FillPolygon(spike, Outline);
            spike[0] = at + dir * 20; spike[1] = at + side * 7; spike[2] = at - side * 7;
            p.FillPolygon(spike, new Color(0.82f, 0.84f, 0.9f));
        }
        p.FillPolygon(rim, Outline);
        p.FillCircle(headC, 46, Outline);
        p.FillPolygon(body, new Color(0.62f, 0.38f, 0.2f));
        p.FillCircle(headC, 40, Paint.Radial(headC - new Vector2(12, 12), 56, new Color(0.78f, 0.52f, 0.3f), new Color(0.5f, 0.28f, 0.12f)));
        // An iron band and a leather grip.
        var band = handle + d * 70;
        p.Line(band - perp * 20, band + perp * 20, 12, new Color(0.35f, 0.36f, 0.42f));
        p.Line(handle + d * 8, handle + d * 40, 20, new Color(0.3f, 0.17f, 0.08f));
        p.FillCircle(headC + new Vector2(-14, -12), 7, new Color(1f, 1f, 1f, 0.35f));
    }

    /// <summary>
    /// The orb is painted after the shaft, whose top end is only about 18 pixels from the orb's
    /// centre and so disappears under the 27-pixel outline.
    /// </summary>
    internal static void staff(Painter p)
    {
        var bottom = new Vector2(84, 254);
        var top = new Vector2(156, 120);
        p.Line(bottom, top, 18, Outline);
        p.Line(bottom, top, 11, new Color(0.55f, 0.33f, 0.15f));
        var orb = new Vector2(164, 104);
        // Most of this faint disc is covered by the orb; the ring between radius 27 and 40 remains
        // as its glow.
        p.FillCircle(orb, 40, new Color(0.5f, 0.9f, 1f, 0.35f));
        p.FillCircle(orb, 27, Outline);
        p.FillCircle(orb, 22, Paint.Radial(orb - new Vector2(7, 7), 30, Color.White, new Color(0.3f, 0.75f, 1f)));
        p.FillStar(new Vector2(84, 120), 16, 6, 4, Color.White);
        p.FillStar(new Vector2(206, 170), 12, 5, 4, Color.White);
    }

    static readonly Action<Texture2D> s_grey = grey, s_greyAndDark = greyAndDark;

    /// <summary>
    /// The look of an uncharged power-up. It first greys and then scales down, and blue is cut
    /// slightly less than red and green, which leaves a cool tint: white ends near (102, 102, 115).
    /// </summary>
    static void greyAndDark(Texture2D t)
    {
        grey(t);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = (byte)(px[i] * 0.55f); px[i + 1] = (byte)(px[i + 1] * 0.55f); px[i + 2] = (byte)(px[i + 2] * 0.6f); }
    }

    /// <summary>Turns a picture grey and darker: the disabled card.</summary>
    static void grey(Texture2D t)
    {
        // Pixels are changed in place, four bytes each. The fourth byte, alpha, is left alone, so
        // the picture keeps its shape and soft edges.
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            // The three weights add up to 1, so l runs from 28 for black to about 186 for white:
            // dark parts are lifted while bright ones are dimmed, which flattens the contrast. The
            // blue byte gets 4 percent more.
            float l = (0.3f * px[i] + 0.59f * px[i + 1] + 0.11f * px[i + 2]) * 0.62f + 28f;
            byte v = (byte)Math.Clamp((int)l, 0, 255);
            px[i] = v; px[i + 1] = v; px[i + 2] = (byte)Math.Clamp((int)(l * 1.04f), 0, 255);
        }
    }

    /// <summary>
    /// Full and empty stars have the same centre and radii, so one can replace the other without a
    /// shift; only the filling and the shine differ.
    /// </summary>
    static Sprite star(bool full, string name)
    {
        var p = Painter.Create(128, 128, name);
        var c = new Vector2(64, 66);
        p.FillStar(c, 62, 28, 5, Outline);
        if (full)
        {
            p.FillStar(c, 54, 23, 5, Paint.Radial(new Vector2(64, 50), 60, new Color(1f, 0.97f, 0.6f), new Color(1f, 0.68f, 0.08f)));
            p.FillCircle(new Vector2(50, 46), 7, new Color(1f, 1f, 1f, 0.7f));
        }
        else p.FillStar(c, 54, 23, 5, new Color(0.28f, 0.26f, 0.34f, 0.95f));
        return sprite(p, name);
    }

    /// <summary>
    /// A head over shoulders. The dark shapes overlap between y 32 and 34 and join into one
    /// outline, while the white ones end at y 30 and start at y 36, which leaves a dark neck line.
    /// </summary>
    static Sprite countIcon(string name)
    {
        var p = Painter.Create(64, 64, name);
        p.FillCircle(new Vector2(32, 19), 15, Outline);
        p.FillRoundedRect(new Rect(8, 32, 48, 30), 14, Outline);
        p.FillCircle(new Vector2(32, 19), 11, Color.White);
        p.FillRoundedRect(new Rect(12, 36, 40, 24), 11, Color.White);
        return sprite(p, name);
    }

    static Sprite totalPill(string name)
    {
        var p = Painter.Create(76, 66, name);
        var r = new Rect(2, 2, 72, 62);
        p.FillRoundedRect(r, 18, new Color(0.06f, 0.06f, 0.12f, 0.82f));
        p.StrokeRoundedRect(r, 18, 3, new Color(1f, 0.95f, 0.8f, 0.9f));
        return sprite(p, name);
    }

    /// <summary>
    /// Is 12 pixels larger than a card on each side. The strokes go from a soft outer glow to a
    /// thin white line, with the corner radius shrinking as the inset grows, and the middle stays
    /// transparent so that a card beneath shows through.
    /// </summary>
    static Sprite highlight(string name)
    {
        int w = CARD_WIDTH + 24, h = CARD_HEIGHT + 24;
        var p = Painter.Create(w, h, name);
        p.StrokeRoundedRect(new Rect(0, 0, w, h), 40, 12, new Color(1f, 0.92f, 0.35f, 0.45f));
        p.StrokeRoundedRect(new Rect(5, 5, w - 10, h - 10), 36, 9, new Color(1f, 0.88f, 0.2f, 1f));
        p.StrokeRoundedRect(new Rect(12, 12, w - 24, h - 24), 30, 3, Color.White);
        return sprite(p, name);
    }

    /// <summary>
    /// The colour changes only from top to bottom and the columns are alike, so stretching the
    /// picture sideways does not alter it.
    /// </summary>
    static Sprite fillBar(string name)
    {
        var p = Painter.Create(8, 32, name);
        p.FillRect(new Rect(0, 0, 8, 32), Paint.Vertical(new Rect(0, 0, 8, 32), new Color(1f, 0.95f, 0.55f), new Color(0.95f, 0.62f, 0.08f)));
        return sprite(p, name);
    }

    /// <summary>
    /// Two rings with a clear gap of 3 pixels between them (113 to 110); everything inside radius
    /// 106 stays transparent.
    /// </summary>
    static Sprite holeFrameCircle(string name)
    {
        var p = Painter.Create(256, 256, name);
        var c = new Vector2(128);
        p.Ring(c, 127, 113, new Color(1f, 0.9f, 0.3f, 1f));
        p.Ring(c, 110, 106, new Color(1f, 1f, 1f, 0.6f));
        return sprite(p, name);
    }

    static Sprite holeFrame(string name)
    {
        var p = Painter.Create(96, 96, name);
        p.StrokeRoundedRect(new Rect(0, 0, 96, 96), 24, 9, new Color(1f, 0.9f, 0.3f, 1f));
        p.StrokeRoundedRect(new Rect(9, 9, 78, 78), 16, 3, new Color(1f, 1f, 1f, 0.6f));
        var t = p.Done();
        // Built here and not through sprite, which passes default where this one needs its
        // 30-pixel margins. They are wider than the 24-pixel corner radius, so each rounded corner
        // lies wholly within them.
        return new Sprite(t, new Rect(0, 0, 96, 96), new Vector2(0.5f), 100f, new Vector4(30, 30, 30, 30), name);
    }

    // ---- power-up buttons ------------------------------------------------------------------------

    // The button shows the power-up's badge twice: "powerup_<kind>" dimmed underneath, "powerup_<kind>_inner"
    // in full colour on top, revealed clockwise as the cooldown runs, so the picture charges up.
    /// <summary>A power-up's button badge in its colours with its picture (see <see cref="PowerupKind.picture"/>).</summary>
    static Sprite powerupIcon(PowerupKind kind, bool inner, string name)
    {
        const int n = POWERUP_SIZE;
        var p = Painter.Create(n, n, name);
        var c = new Vector2(n / 2f);
        var (top, bottom) = (kind.buttonTop, kind.buttonBottom);
        // The shadow sits 8 pixels low and reaches y 255, just inside the canvas. The discs that
        // follow shrink from 118 to 111 to 102, leaving a dark edge and a cream rim round the
        // coloured face.
        p.FillCircle(c + new Vector2(0, 8), 119, Paint.Radial(c + new Vector2(0, 8), 119, new Color(0f, 0f, 0f, 0.6f), new Color(0f, 0f, 0f, 0.2f)));
        p.FillCircle(c, 118, Outline);
        p.FillCircle(c, 111, new Color(1f, 0.95f, 0.8f));
        p.FillCircle(c, 102, Paint.Radial(c - new Vector2(0, 40), 150, Color.Lerp(top, Color.White, 0.35f), bottom));
        p.FillCircle(c - new Vector2(0, 58), 52, new Color(1f, 1f, 1f, 0.12f));
        // The picture draws in the badge's own 256-pixel coordinates, over the face and its shine
        // and before the darkening, so that the uncharged badge dims it as well.
        kind.picture(p);
        if (!inner)
        {
            // Not yet charged: the same badge, grey and dark.
            p.Edit(s_greyAndDark);
        }
        return sprite(p, name);
    }

    static Sprite swipeHand(string name)
    {
        // A pointing hand: the fingertip is the picture's centre, the palm below it.
        var p = Painter.Create(160, 200, name);
        // Both dark shapes come before both white ones. Otherwise the palm's outline, which starts
        // at y 90, would cut across the finger, which runs down to y 125.
        p.FillRoundedRect(new Rect(58, 18, 44, 110), 22, Outline);
        p.FillRoundedRect(new Rect(40, 90, 100, 104), 36, Outline);
        p.FillRoundedRect(new Rect(65, 25, 30, 100), 15, Color.White);
        p.FillRoundedRect(new Rect(47, 97, 86, 90), 30, Color.White);
        p.Line(new Vector2(98, 112), new Vector2(98, 130), 5, new Color(0.7f, 0.72f, 0.78f));
        p.Line(new Vector2(118, 116), new Vector2(118, 132), 5, new Color(0.7f, 0.72f, 0.78f));
        // The glow marks the fingertip at (80, 30), 70 pixels above the pivot that sprite sets at
        // (80, 100).
        p.FillCircle(new Vector2(80, 30), 16, new Color(1f, 0.85f, 0.3f, 0.7f));
        return sprite(p, name);
    }

    /// <summary>
    /// One frame of a hand pressing a fingertip down: raised high, coming down, pressed (a little smaller,
    /// with a ring round the fingertip), and pressed with the ring spreading and fading.
    /// </summary>
    static Sprite tapHand(int frame, string name)
    {
        var p = Painter.Create(TAP_HAND_WIDTH, TAP_HAND_HEIGHT, name);
        var tip = TapHandFingertip;
        // Y grows downwards, so the lift puts the hand 40 and then 18 pixels below the touch
        // point; from frame 2 on the fingertip meets it.
        float lift = frame switch { 0 => 40f, 1 => 18f, _ => 0f };
        // The pressed hand shrinks to 94 percent about the fingertip, so the touch point itself
        // does not move.
        float k = frame >= 2 ? 0.94f : 1f;
        if (frame >= 2)
        {
            float r = frame == 2 ? 24f : 40f;
            float a = frame == 2 ? 0.9f : 0.45f;
            // Painted before the hand and centred on the touch point without the lift, so the
            // finger covers part of the ring.
            p.Ring(tip, r, r - 7f, new Color(1f, 0.88f, 0.35f, a));
        }
        // Maps a rectangle of the unscaled hand to this frame. In frame 2 the finger's corner (58,
        // 16) becomes about (59.3, 17.1). Radii and line widths are outside its reach, which is
        // why each call multiplies them by k itself.
        Rect R(float x, float y, float w, float h) => new(tip.X + (x - tip.X) * k, tip.Y + lift + (y - tip.Y) * k, w * k, h * k);
        var skin = new Color(1f, 0.98f, 0.95f);
        var crease = new Color(0.72f, 0.72f, 0.8f);
        // Index finger up from the fist; three folded fingers and a thumb across the palm.
        p.FillRoundedRect(R(58, 16, 44, 126), 22 * k, Outline);
        p.FillRoundedRect(R(38, 104, 124, 128), 40 * k, Outline);
        p.FillRoundedRect(R(65, 23, 30, 116), 15 * k, skin);
        p.FillRoundedRect(R(45, 111, 110, 114), 34 * k, skin);
        for (int i = 0; i < 3; i++)
        {
            float x = 100 + i * 18;
            // The creases are lines, so they repeat the mapping of R for single points; a change
            // to one has to be made in the other.
            p.Line(new Vector2(tip.X + (x - tip.X) * k, tip.Y + lift + (124 - tip.Y) * k), new Vector2(tip.X + (x - tip.X) * k, tip.Y + lift + (150 - tip.Y) * k), 5 * k, crease);
        }
        // Comes after the skin and the creases with an outline of its own, so the thumb reads as
        // lying in front of the fist.
        p.FillRoundedRect(R(30, 150, 76, 34), 17 * k, Outline);
        p.FillRoundedRect(R(36, 155, 66, 24), 12 * k, skin);
        // The cuff.
        p.FillRoundedRect(R(52, 222, 96, 34), 8 * k, Outline);
        p.FillRoundedRect(R(57, 226, 86, 26), 6 * k, new Color(0.3f, 0.55f, 0.95f));
        return sprite(p, name);
    }

    static Sprite swipePad(string name)
    {
        var p = Painter.Create(256, 256, name);
        var r = new Rect(6, 6, 244, 244);
        p.FillRoundedRect(r, 60, new Color(0.02f, 0.04f, 0.1f, 0.45f));
        p.StrokeRoundedRect(r, 60, 6, new Color(1f, 1f, 1f, 0.75f));
        var c = new Vector2(128);
        Span<Vector2> arrow = stackalloc Vector2[3];
        for (int i = 0; i < 4; i++)
        {
            // Up, right, down and left. For up, the tip is at (128, 16) and the base corners are
            // at (144, 42) and (112, 42); the other three are the same arrow turned about the
            // centre.
            var d = i switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
            var perp = new Vector2(-d.Y, d.X);
            arrow[0] = c + d * 112; arrow[1] = c + d * 86 + perp * 16; arrow[2] = c + d * 86 - perp * 16;
            p.FillPolygon(arrow, new Color(1f, 1f, 1f, 0.8f));
        }
        return sprite(p, name);
    }

    /// <summary>
    /// Drawn in the badge's 256-pixel coordinates. The wheels come last so that they stand in front
    /// of the base beam.
    /// </summary>
    internal static void catapultPicture(Painter p)
    {
        var wood = new Color(0.62f, 0.36f, 0.16f);
        var dark = new Color(0.38f, 0.2f, 0.08f);
        // Base beam on two wheels, the arm leaning back with its bucket and rock at the top.
        p.FillRoundedRect(new Rect(54, 164, 150, 30), 10, Outline);
        p.FillRoundedRect(new Rect(60, 169, 138, 20), 8, wood);
        var pivot = new Vector2(150, 172);
        var cup = new Vector2(78, 74);
        p.Line(pivot, cup, 28, Outline);
        p.Line(pivot, cup, 18, wood);
        p.Line(new Vector2(128, 174), new Vector2(150, 120), 18, Outline);
        p.Line(new Vector2(128, 174), new Vector2(150, 120), 10, dark);
        p.FillCircle(cup, 34, Outline);
        p.FillCircle(cup, 26, dark);
        // The rock is painted over the bucket and 12 pixels higher, so the bucket's lower rim
        // still shows beneath it.
        p.FillCircle(cup + new Vector2(2, -12), 24, Outline);
        p.FillCircle(cup + new Vector2(2, -12), 18, Paint.Radial(cup + new Vector2(-6, -20), 26, new Color(0.85f, 0.85f, 0.88f), new Color(0.42f, 0.42f, 0.48f)));
        foreach (var x in new[] { 82f, 178f })
        {
            p.FillCircle(new Vector2(x, 198), 28, Outline);
            p.FillCircle(new Vector2(x, 198), 21, new Color(0.78f, 0.52f, 0.26f));
            p.FillCircle(new Vector2(x, 198), 8, Outline);
        }
    }

    internal static void meteorPicture(Painter p)
    {
        // A burning rock coming down from the top right, its flames streaming behind it.
        var head = new Vector2(104, 156);
        var dir = Vector2.Normalize(new Vector2(1f, -1f));
        var perp = new Vector2(-dir.Y, dir.X);
        Span<Vector2> flame = stackalloc Vector2[3];
        for (int i = -2; i <= 2; i++)
        {
            // The middle flame is the widest and longest, 40 by 150 pixels; the next ones are 31
            // by 124 and the outer ones 22 by 98.
            float w = 40f - MathF.Abs(i) * 9f;
            var side = perp * (i * 15f);
            flame[0] = head + side - perp * w * 0.5f;
            flame[1] = head + side + perp * w * 0.5f;
            // The tips stand 1.4 times as far apart as the bases, so the flames spread as they
            // trail. Their bases are hidden by the rock painted afterwards.
            flame[2] = head + side * 1.4f + dir * (150f - MathF.Abs(i) * 26f);
            p.FillPolygon(flame, i == 0 ? new Color(1f, 0.92f, 0.4f) : new Color(1f, 0.55f, 0.12f, 0.95f));
        }
        p.FillCircle(head, 50, Outline);
        p.FillCircle(head, 42, Paint.Radial(head + new Vector2(14, -14), 60, new Color(1f, 0.72f, 0.3f), new Color(0.45f, 0.16f, 0.08f)));
        p.FillCircle(head + new Vector2(-14, 10), 9, new Color(0.3f, 0.1f, 0.06f));
        p.FillCircle(head + new Vector2(12, 18), 6, new Color(0.3f, 0.1f, 0.06f));
        p.FillCircle(head + new Vector2(-4, -16), 7, new Color(0.3f, 0.1f, 0.06f));
    }

    internal static void spikyLogPicture(Painter p)
    {
        var log = new Rect(50, 104, 156, 64);
        Span<Vector2> spike = stackalloc Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            // Five spikes at x 66 to 190, centred on 128. Their bases lie inside the log and are
            // covered by it, and the tips stand out 28 pixels beyond its outline above and below.
            float x = 66 + i * 31;
            spike[0] = new Vector2(x - 12, 108); spike[1] = new Vector2(x + 12, 108); spike[2] = new Vector2(x, 70);
            p.FillPolygon(spike, Outline);
            spike[0] = new Vector2(x - 12, 164); spike[1] = new Vector2(x + 12, 164); spike[2] = new Vector2(x, 202);
            p.FillPolygon(spike, Outline);
        }
        p.FillRoundedRect(new Rect(log.X - 6, log.Y - 6, log.Width + 12, log.Height + 12), 36, Outline);
        p.FillRoundedRect(log, 30, Paint.Vertical(log, new Color(0.72f, 0.46f, 0.22f), new Color(0.42f, 0.24f, 0.1f)));
        p.FillCircle(new Vector2(190, 136), 24, new Color(0.9f, 0.7f, 0.42f));
        p.Ring(new Vector2(190, 136), 14, 10, new Color(0.55f, 0.34f, 0.14f));
    }

    internal static void handPicture(Painter p)
    {
        // A fist coming down on a plank bridge that cracks under it.
        p.FillRoundedRect(new Rect(40, 178, 176, 26), 6, Outline);
        // The two planks leave the dark beam bare between x 122 and 134, which forms the break
        // under the fist.
        p.FillRoundedRect(new Rect(46, 182, 76, 18), 4, new Color(0.72f, 0.48f, 0.24f));
        p.FillRoundedRect(new Rect(134, 182, 76, 18), 4, new Color(0.72f, 0.48f, 0.24f));
        p.FillRoundedRect(new Rect(84, 50, 88, 112), 28, Outline);
        p.FillRoundedRect(new Rect(92, 58, 72, 96), 22, new Color(1f, 0.8f, 0.62f));
        for (int i = 0; i < 3; i++) p.Line(new Vector2(104 + i * 22, 126), new Vector2(104 + i * 22, 150), 6, new Color(0.7f, 0.46f, 0.32f));
        p.Line(new Vector2(128, 162), new Vector2(118, 182), 6, Color.White);
        p.Line(new Vector2(128, 162), new Vector2(144, 180), 6, Color.White);
    }

    // ---- flags ----------------------------------------------------------------------------------

    static readonly Color[][] s_flagColors =
    {
        new[] { new Color(0.8f, 0.1f, 0.15f), Color.White, new Color(0.8f, 0.1f, 0.15f) },
        new[] { new Color(0.1f, 0.3f, 0.75f), new Color(1f, 0.85f, 0.15f), new Color(0.1f, 0.3f, 0.75f) },
        new[] { new Color(0.1f, 0.55f, 0.25f), Color.White, new Color(0.85f, 0.15f, 0.15f) },
        new[] { Color.Black, new Color(0.85f, 0.1f, 0.1f), new Color(1f, 0.8f, 0.1f) },
        new[] { new Color(0.55f, 0.1f, 0.55f), new Color(1f, 0.75f, 0.2f), new Color(0.55f, 0.1f, 0.55f) },
        new[] { Color.White, new Color(0.1f, 0.35f, 0.8f), new Color(0.85f, 0.12f, 0.15f) },
        new[] { new Color(0.95f, 0.5f, 0.1f), Color.White, new Color(0.1f, 0.55f, 0.3f) },
        new[] { new Color(0.15f, 0.6f, 0.85f), Color.White, new Color(0.15f, 0.6f, 0.85f) },
    };

    /// <summary>
    /// Expects n from 1 to FLAG_COUNT, which draw has checked. The number also picks the layout:
    /// even flags have upright stripes and odd ones level stripes.
    /// </summary>
    static Sprite flag(int n, string name)
    {
        const int w = 150, h = 100;
        var p = Painter.Create(w, h, name);
        var c = s_flagColors[n - 1];
        bool vertical = n % 2 == 0;
        // Each stripe is a pixel longer than its third, because 100 / 3 is not whole and a seam
        // could show. The next stripe covers the extra pixel, and the last one runs off the edge.
        for (int i = 0; i < 3; i++)
            p.FillRect(vertical ? new Rect(i * w / 3f, 0, w / 3f + 1, h) : new Rect(0, i * h / 3f, w, h / 3f + 1), c[i]);
        // Multiples of 3 get a star, numbers one above a multiple of 3 (1, 4, 7) a gold disc, and
        // the remaining 2, 5 and 8 stay plain.
        if (n % 3 == 0) p.FillStar(new Vector2(w / 2f, h / 2f), 22, 9, 5, Color.White);
        else if (n % 3 == 1) p.FillCircle(new Vector2(w / 2f, h / 2f), 16, new Color(1f, 0.85f, 0.2f));
        p.StrokeRoundedRect(new Rect(0, 0, w, h), 8, 4, new Color(0.1f, 0.1f, 0.12f));
        return sprite(p, name);
    }

    // ---- result banners -------------------------------------------------------------------------

    static Sprite banner(bool victory, string name)
    {
        const int w = 960, h = 440;
        var p = Painter.Create(w, h, name);
        var centre = new Vector2(w / 2f, 250);
        if (victory)
        {
            // A burst of light rays behind the ribbon.
            Span<Vector2> ray = stackalloc Vector2[3];
            for (int i = 0; i < 16; i++)
            {
                // Rays start every 22.5 degrees and are 9 degrees wide, which leaves gaps of 13.5.
                // They are painted first, so the ribbon covers their centre.
                float a0 = i * MathF.Tau / 16f, a1 = a0 + MathF.Tau / 40f;
                ray[0] = centre;
                ray[1] = centre + new Vector2(SimMath.Cos(a0), SimMath.Sin(a0)) * 220;
                ray[2] = centre + new Vector2(SimMath.Cos(a1), SimMath.Sin(a1)) * 220;
                p.FillPolygon(ray, new Color(1f, 0.95f, 0.6f, 0.35f));
            }
        }
        var (top, bottom, edge) = victory
            ? (new Color(1f, 0.86f, 0.3f), new Color(0.88f, 0.5f, 0.08f), new Color(0.45f, 0.22f, 0.05f))
            : (new Color(0.62f, 0.62f, 0.7f), new Color(0.3f, 0.3f, 0.38f), new Color(0.12f, 0.12f, 0.16f));
        var tailColor = victory ? new Color(0.78f, 0.4f, 0.06f) : new Color(0.26f, 0.26f, 0.32f);
        // Ribbon ends with a notch, then the band.
        Span<Vector2> left = stackalloc Vector2[] { new(20, 230), new(150, 230), new(150, 360), new(20, 360), new(70, 295) };
        // The left end mirrored by taking each x from w; a change to one side has to be repeated
        // on the other. The fifth point, halfway down at y 295, cuts the notch.
        Span<Vector2> right = stackalloc Vector2[] { new(w - 20, 230), new(w - 150, 230), new(w - 150, 360), new(w - 20, 360), new(w - 70, 295) };
        p.FillPolygon(left, edge);
        p.FillPolygon(right, edge);
        Span<Vector2> leftIn = stackalloc Vector2[] { new(32, 238), new(150, 238), new(150, 352), new(32, 352), new(80, 295) };
        Span<Vector2> rightIn = stackalloc Vector2[] { new(w - 32, 238), new(w - 150, 238), new(w - 150, 352), new(w - 32, 352), new(w - 80, 295) };
        p.FillPolygon(leftIn, tailColor);
        p.FillPolygon(rightIn, tailColor);
        // Starts at x 100 while the tails run in to 150, so the band painted over them hides where
        // they end.
        var band = new Rect(100, 180, w - 200, 150);
        p.FillRoundedRect(new Rect(band.X - 8, band.Y - 8, band.Width + 16, band.Height + 16), 28, edge);
        p.FillRoundedRect(band, 22, Paint.Vertical(band, top, bottom));
        p.FillRoundedRect(new Rect(band.X + 14, band.Y + 10, band.Width - 28, 26), 12, new Color(1f, 1f, 1f, 0.28f));
        // The victory's stars are not part of the picture: the overlay fills them by how the level went.
        if (!victory)
        {
            // A cracked shield above the band.
            var c = new Vector2(w / 2f, 100);
            Span<Vector2> shield = stackalloc Vector2[] { c + new Vector2(-62, -62), c + new Vector2(62, -62), c + new Vector2(62, 10), c + new Vector2(0, 74), c + new Vector2(-62, 10) };
            p.FillPolygon(shield, edge);
            Span<Vector2> inner = stackalloc Vector2[] { c + new Vector2(-50, -52), c + new Vector2(50, -52), c + new Vector2(50, 6), c + new Vector2(0, 60), c + new Vector2(-50, 6) };
            p.FillPolygon(inner, new Color(0.72f, 0.2f, 0.2f));
            // Each stroke starts where the last one ended, so the three form one jagged crack from
            // the top of the red field almost to its tip.
            p.Line(c + new Vector2(-8, -52), c + new Vector2(10, -10), 7, edge);
            p.Line(c + new Vector2(10, -10), c + new Vector2(-12, 20), 7, edge);
            p.Line(c + new Vector2(-12, 20), c + new Vector2(4, 58), 7, edge);
        }
        return sprite(p, name);
    }

    /// <summary>
    /// The common last step: it finishes the painter, so shapes and edits must come before it. The
    /// Sprite covers the whole texture, whatever its size, with the pivot in the middle and no
    /// margins.
    /// </summary>
    static Sprite sprite(Painter p, string name)
    {
        var t = p.Done();
        return new Sprite(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f), 100f, default, name);
    }
}
