/*
 * Builds the train shop's object tree in code and stores the parts that change later in the fields
 * of a TrainSelectionHandler. Build makes the main canvas, then calls a helper for each area, and
 * those helpers write their labels, buttons and images into the handler. Text observers and click
 * listeners come last, because they work on the finished tree and on fields the helpers have set.
 * The share pop-up has a canvas of its own and the loading panel comes from LoadingPanel, so
 * neither hangs under the shop's page. Slide and Pop only attach animation settings, and
 * TextButton is the shared builder for captioned buttons.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.Progression;

namespace Mainline.Game.Content.UI;

/// <summary>
/// The train shop's screen over the 3D set, in the driving screen's colours: back at the top
/// left, the coin balance and free coins at the top right, the browse arrows on the side edges,
/// the train's name plate and data at the bottom left, Play or Buy with the price tag at the
/// bottom right; the refusal message, the free-coins pop-up and the loading panel. Every button
/// is named as the shop's dispatcher knows it.
/// </summary>
public static class TrainSelectionScreen
{
    static readonly Color Panel = DrivingScreen.Panel, Accent = DrivingScreen.Accent, Go = DrivingScreen.Go, Ink = DrivingScreen.Ink;
    static readonly Color Gold = new(0.98f, 0.78f, 0.22f), GoldDark = new(0.74f, 0.5f, 0.08f);
    /// <summary>
    /// Anchors are fractions of the parent with Y counted upwards, so (0, 1) is the top left and an
    /// offset down from a top anchor is negative.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    /// <summary>A gold coin.</summary>
    public static Texture Coin() => IconPainter.Paint("Coin", 96,
        (IconPainter.Circle(0.5f, 0.5f, 0.5f), GoldDark),
        (IconPainter.Circle(0.5f, 0.5f, 0.43f), Gold),
        (IconPainter.Ring(0.5f, 0.5f, 0.33f, 0.05f), GoldDark),
        (IconPainter.Box(0.44f, 0.3f, 0.56f, 0.7f), GoldDark));

    /// <summary>
    /// The picture's Y runs downwards, unlike the layout's. The shackle is a ring with everything
    /// below 0.42 cut away, and two legs carry it down from 0.38 to 0.5, overlapping both the arc
    /// and the body that starts at 0.48, so no gap shows. The legs start at x 0.26, which is the
    /// ring's outer edge (0.5 - 0.24), and share its 0.08 width. The last circle cuts the keyhole
    /// out of the body.
    /// </summary>
    static Texture Padlock() => IconPainter.Paint("IconLock", 96,
        (IconPainter.Minus(IconPainter.Ring(0.5f, 0.4f, 0.24f, 0.08f), IconPainter.Box(0f, 0.42f, 1f, 1f)), Color.White),
        (IconPainter.Box(0.26f, 0.38f, 0.34f, 0.5f), Color.White), (IconPainter.Box(0.66f, 0.38f, 0.74f, 0.5f), Color.White),
        (IconPainter.Minus(IconPainter.Box(0.18f, 0.48f, 0.82f, 0.9f), IconPainter.Circle(0.5f, 0.66f, 0.07f)), Color.White));

    /// <summary>Builds the screen and hands its parts to <paramref name="h"/>.</summary>
    public static void Build(TrainSelectionHandler h)
    {
        var canvas = UiKit.Canvas("TrainSelectionCanvas", 10);
        var page = new SceneObject("TrainSelectionPage", canvas);
        page.AddComponent<UIRect>().Stretch();
        // The handler gets the page rather than the canvas. The group, the coin bar and the
        // message all hang under it, so this one scale hides or shows them together.
        h._trainselectionpage = page;
        // Shown by the shop once its panels are filled and waiting to slide in, never empty.
        page.Transform.LocalScale = Vector3.Zero;

        // The animated group: panels slide in from their edges after the camera has settled.
        var group = new SceneObject("TrainSelectionUI", page);
        group.AddComponent<UIRect>().Stretch();
        h._TrainSelectionUI = group.AddComponent<ButtonAnims>();

        var back = HudKit.RoundButton(group, "Back", TopLeft, new Vector2(30, -30), 96, Panel, IconPainter.ArrowLeft(), 0.55f);
        Slide(back.Owner, UISlideFrom.Top, 0f);
        // A nearly opaque plate under the title and the counter: the steam engine's smoke rises behind them.
        var plate = HudKit.Box(group, "TitlePlate", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(640, 104), Panel with { A = 0.94f }, 22f);
        // The plate and the title share the same delay and edge so that they arrive as one piece;
        // the counter follows slightly later.
        Slide(plate.Owner, UISlideFrom.Top, 0.05f);
        var title = HudKit.Text(group, "Title", "CHOOSE YOUR TRAIN", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(600, 60), 44, Color.White);
        title.Bold = true;
        title.Shadow = true;
        Slide(title.Owner, UISlideFrom.Top, 0.05f);
        var counter = HudKit.Text(group, "TrainCounter", "", new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(300, 32), 24, Accent);
        counter.Bold = true;
        counter.Shadow = true;
        h._trainCounter = counter;
        Slide(counter.Owner, UISlideFrom.Top, 0.08f);

        // Browse arrows on the side edges, centred on the train.
        h._PrevButton = HudKit.RoundButton(group, "Prev", new Vector2(0, 0.5f), new Vector2(40, 40), 110, Panel, IconPainter.ArrowLeft(), 0.55f).GetComponent<UIImage>();
        h._NextButton = HudKit.RoundButton(group, "Next", new Vector2(1, 0.5f), new Vector2(-40, 40), 110, Panel, IconPainter.ArrowRight(), 0.55f).GetComponent<UIImage>();
        // The handler keeps the arrows' images, not their buttons. GetComponent can return null,
        // so these calls rely on the round button having its UIImage on its own object.
        Pop(h._PrevButton!.Owner, 0.1f);
        Pop(h._NextButton!.Owner, 0.1f);

        // The order matters further down: BuildInfoPanel sets Train_name_txt and BuildSharePopUp
        // sets _sharepop, and both are read below without a null check. Coins and message are
        // given the page, not the group, so they stay outside the sliding panels.
        BuildInfoPanel(h, group);
        BuildShopPanel(h, group);
        BuildCoins(h, page);
        BuildMessage(h, page);
        BuildSharePopUp(h);
        BuildLoading(h);

        // The screen's own words follow the chosen language; the name plate follows the train's name.
        UITextObserver.AttachAll(canvas);
        // The pop-up is not a child of the main canvas, so it needs a pass of its own.
        UITextObserver.AttachAll(h._sharepop!.Owner);
        h._nameObserver = UITextObserver.Attach(h.Train_name_txt!, "");

        // Every button reports its name to the shop's dispatcher (the share sheet's button to the services).
        foreach (var root in new[] { canvas, h._sharepop!.Owner })
            foreach (var button in root.GetComponentsInChildren<UIButton>(includeInactive: true))
            {
                // The object's name is the command sent on a click, so renaming a button changes
                // what OnButtonClick receives. The local is declared inside the loop, which gives
                // each listener its own copy. Inactive objects are included because the share
                // pop-up is already switched off by now, and its buttons would otherwise get no
                // listener. A button added after this loop has to be wired separately.
                string name = button.Owner.Name;
                // Services is looked up at the click, not while building, and a click does nothing
                // when it is null.
                if (name == "Share") button.OnClick.AddListener(() => Driving.GameplayHooks.Services?.StartShare());
                else button.OnClick.AddListener(() => h.OnButtonClick(name));
            }
    }

    static void BuildInfoPanel(TrainSelectionHandler h, SceneObject group)
    {
        var info = HudKit.Box(group, "TrainInfo", BottomLeft, new Vector2(30, 30), new Vector2(520, 250), Panel, 22, BottomLeft);
        // The panel's right edge lies 30 + 520 = 550 from the screen's left edge, so a travel of
        // 620 takes it fully out of view.
        Slide(info.Owner, UISlideFrom.Left, 0.05f, 620);

        var plate = HudKit.Box(info.Owner, "NamePlate", TopLeft, new Vector2(0, 0), new Vector2(520, 78), Accent, 22, TopLeft);
        var name = HudKit.Text(plate.Owner, "TrainName", "", Centre, new Vector2(0, 0), new Vector2(480, 60), 38, Ink);
        name.Bold = true;
        h.Train_name_txt = name;
        var fade = plate.Owner.AddComponent<FadeInOutIn>();
        fade._image = plate;
        // The fade covers the plate and the name on it; the data rows below are not part of it.
        fade._labels = [name];
        h._fade = fade;

        h.Train_pType_txt = StatRow(info.Owner, "PowerType", "POWER TYPE", 0);
        h.Train_Guage_txt = StatRow(info.Owner, "Gauge", "TRACK GAUGE", 1);
        h.Train_pOut_txt = StatRow(info.Owner, "PowerOutput", "POWER OUTPUT", 2);
    }

    static Label StatRow(SceneObject panel, string name, string caption, int row)
    {
        // Rows sit at -112, -160 and -208, below the 78 high name plate and inside the 250 high
        // panel. A fourth row would land at -256, outside it.
        float y = -112 - row * 48;
        var c = HudKit.Text(panel, name + "Caption", caption, TopLeft, new Vector2(150, y), new Vector2(260, 40), 24, new Color(1, 1, 1, 0.7f));
        c.Alignment = TextAlign.MiddleLeft;
        c.Bold = true;
        var v = HudKit.Text(panel, name + "Value", "", TopLeft, new Vector2(380, y), new Vector2(240, 44), 32, Color.White);
        v.Alignment = TextAlign.MiddleRight;
        v.Bold = true;
        // Rules go between rows, so the last one has none. The rule of row 0 is at -137, about
        // midway between -112 and -160.
        if (row < 2)
        {
            var rule = HudKit.Box(panel, name + "Rule", TopLeft, new Vector2(260, y - 25), new Vector2(470, 2), new Color(1, 1, 1, 0.12f), 0);
            rule.BlocksPointer = false;
        }
        // The caption is fixed once made; the caller gets the value label, which starts empty.
        return v;
    }

    static void BuildShopPanel(TrainSelectionHandler h, SceneObject group)
    {
        var shop = new SceneObject("UnlockPopUp", group);
        shop.AddComponent<UIRect>().Place(BottomRight, new Vector2(-30, 30), new Vector2(340, 250), BottomRight);
        h._UnlockPopUp = shop;
        // The price tag and both buttons are children of this object and move with it. Its left
        // edge is 340 + 30 = 370 from the screen's right side, hence the travel of 420.
        Slide(shop, UISlideFrom.Right, 0.1f, 420);

        var price = HudKit.Box(shop, "PriceTag", TopRight, Vector2.Zero, new Vector2(340, 120), Panel, 22, TopRight);
        h._gPriceTag = price;
        HudKit.Picture(price.Owner, "LockIcon", Padlock(), TopLeft, new Vector2(40, -34), 40, new Color(1, 1, 1, 0.8f));
        var locked = HudKit.Text(price.Owner, "LockedText", "LOCKED", TopLeft, new Vector2(180, -34), new Vector2(210, 36), 24, new Color(1, 1, 1, 0.75f));
        locked.Bold = true;
        locked.Alignment = TextAlign.MiddleLeft;
        HudKit.Picture(price.Owner, "CoinIcon", Coin(), BottomLeft, new Vector2(48, 40), 52, Color.White);
        var cost = HudKit.Text(price.Owner, "TrainCost", "", BottomLeft, new Vector2(200, 40), new Vector2(220, 56), 44, Gold);
        cost.Bold = true;
        cost.Alignment = TextAlign.MiddleLeft;
        h._tTrainCost = cost;

        // Play and Buy take up the same 340 by 110 rectangle under the price tag. Both are handed
        // over so that the handler can switch between them.
        var play = TextButton(shop, "Play", "PLAY", BottomRight, Vector2.Zero, new Vector2(340, 110), Go, IconPainter.Play());
        h._gPlayButton = play;
        // The caption is found by the name TextButton gives it, the button's name plus "Text", so
        // the two must change together.
        h._gplayText = play.Owner.FindChild("PlayText")!.GetComponent<Label>();
        var buy = TextButton(shop, "Buy", "BUY", BottomRight, Vector2.Zero, new Vector2(340, 110), Accent, Coin());
        h._gBuyButton = buy;
        h._gBuyText = buy.Owner.FindChild("BuyText")!.GetComponent<Label>();
        // TextButton makes captions white; this one lies on the light accent colour and needs the
        // dark ink.
        h._gBuyText!.Color = Ink;
    }

    static void BuildCoins(TrainSelectionHandler h, SceneObject page)
    {
        var bar = HudKit.Box(page, "CoinBalance", TopRight, new Vector2(-30, -30), new Vector2(260, 80), Panel, 22, TopRight);
        HudKit.Picture(bar.Owner, "CoinIcon", Coin(), new Vector2(0, 0.5f), new Vector2(44, 0), 52, Color.White);
        var coins = HudKit.Text(bar.Owner, "CoinCount", "0", new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(170, 56), 40, Color.White);
        coins.Bold = true;
        coins.Alignment = TextAlign.MiddleLeft;
        h._tAvaliableCoinCount = coins;

        // The coin bar ends 30 + 80 = 110 below the top edge, so starting at 124 leaves a gap of
        // 14.
        var free = TextButton(page, "freeCash", "FREE COINS", TopRight, new Vector2(-30, -124), new Vector2(260, 64), Panel with { A = 0.85f }, null);
        var freeText = free.Owner.FindChild("freeCashText")!.GetComponent<Label>()!;
        // At 64 high the button leaves its caption a box of 64 - 24 = 40, too low for TextButton's
        // size of 44.
        freeText.FontSize = 26;
        freeText.Color = Gold;
        h.freeCash_btn = free.Owner;
        // The social sign-in has no place on the desktop: made for the contract, never shown.
        var connect = new SceneObject("fconnect", page);
        connect.AddComponent<UIRect>().Place(TopRight, Vector2.Zero, Vector2.Zero);
        connect.SetActive(false);
        h._fconnect_btn = connect;
    }

    static void BuildMessage(TrainSelectionHandler h, SceneObject page)
    {
        var box = HudKit.Box(page, "Message", Centre, new Vector2(0, 150), new Vector2(660, 80), new Color(0.07f, 0.09f, 0.15f, 0.9f), 22);
        var text = HudKit.Text(box.Owner, "MessageText", "", Centre, Vector2.Zero, new Vector2(620, 60), 32, Color.White);
        text.Bold = true;
        h._messageText = text;
        // The handler holds the label, but it is this parent box that is switched off, so showing
        // a message means activating the box as well as setting the text.
        box.Owner.SetActive(false);
    }

    static void BuildSharePopUp(TrainSelectionHandler h)
    {
        // Order 20 against the shop's 10 draws the pop-up over the shop.
        var canvas = UiKit.Canvas("SharePopUpCanvas", 20);
        var pop = new SceneObject("SharePopUp", canvas);
        pop.AddComponent<UIRect>().Stretch();
        var dim = HudKit.Box(pop, "Backdrop", Centre, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.55f), 0);
        // Stretch replaces the zero size given above, so the backdrop covers the whole page.
        dim.Owner.GetComponent<UIRect>()!.Stretch();
        var panel = HudKit.Box(pop, "Panel", Centre, Vector2.Zero, new Vector2(620, 360), new Color(0.1f, 0.13f, 0.2f, 0.97f), 28);
        HudKit.Text(panel.Owner, "Title", "FREE COINS", new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(560, 70), 50, Accent).Bold = true;
        var body = HudKit.Text(panel.Owner, "Body", "Enjoying the drive? Tell your friends about Mainline.",
            new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(540, 100), 28, new Color(1, 1, 1, 0.85f));
        body.Wrap = true;
        var share = TextButton(panel.Owner, "Share", "SHARE", new Vector2(0.5f, 0f), new Vector2(-140, 40), new Vector2(240, 90), Go, null);
        var close = TextButton(panel.Owner, "closeShare", "CLOSE", new Vector2(0.5f, 0f), new Vector2(140, 40), new Vector2(240, 90), Panel with { A = 1f }, null);
        // The animation sits on the panel alone, so the backdrop does not scale with it.
        var pops = panel.Owner.AddComponent<MoveUIBase>();
        pops.kind = UIAnimKind.Pop;
        pops.time = 0.3f;
        h._sharepop = pop.AddComponent<ButtonAnims>();
        h.btnsShare = [share, close];
        pop.SetActive(false);
    }

    static void BuildLoading(TrainSelectionHandler h)
    {
        var panel = LoadingPanel.Build();
        h.loadingobj = panel.Loading;
        h.loadingprogress = panel.LoadProgress;
    }

    // ---- animations ----

    static void Slide(SceneObject o, UISlideFrom from, float delay, float distance = 200f)
    {
        // The default distance suits the top row: the back button reaches 30 + 96 = 126 down, less
        // than 200. The wider side panels pass their own.
        var m = o.AddComponent<MoveUIBase>();
        m.kind = UIAnimKind.Slide;
        m.direction = from;
        m.distance = distance;
        m.time = 0.4f;
        m.delay = delay;
        m.curve = Ease.OutCubic;
    }

    static void Pop(SceneObject o, float delay)
    {
        var m = o.AddComponent<MoveUIBase>();
        m.kind = UIAnimKind.Pop;
        m.time = 0.3f;
        m.delay = delay;
    }

    // ---- widgets ----

    static UIButton TextButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color colour, Texture? icon)
    {
        var o = new SceneObject(name, parent);
        // The anchor doubles as the pivot, so a zero offset puts the button flush in its corner.
        // Share and Close, 240 wide at -140 and 140 from the middle, leave 40 between them.
        o.AddComponent<UIRect>().Place(anchor, pos, size, anchor);
        var img = o.AddComponent<UIImage>();
        img.Color = colour;
        img.CornerRadius = 22;
        var button = o.AddComponent<UIButton>();
        // An icon narrows the caption by 120 instead of 40 and moves it 28 to the right. Play, at
        // 340 by 110, gets a 220 by 86 caption box.
        var l = HudKit.Text(o, name + "Text", text, Centre, new Vector2(icon != null ? 28 : 0, 0), size - new Vector2(icon != null ? 120 : 40, 24), 44, Color.White);
        l.Bold = true;
        // The icon scales with the button's height: 110 gives a 60.5 picture, placed 60.5 in from
        // the left edge.
        if (icon != null) HudKit.Picture(o, name + "Icon", icon, new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0), size.Y * 0.55f, Color.White);
        return button;
    }
}
