/*
 * Builds the train shop's interface in code and stores the parts that change later in the fields
 * of the TrainSelectionHandler it is given. Build makes the main canvas, a page scaled to zero and
 * an animated group inside it, then calls one helper per panel. Only after the helpers have run
 * does it attach the text observers and click listeners, because those steps walk the finished
 * tree and read handler fields the helpers set. Clicks travel back by button name to the handler's
 * OnButtonClick, except Share, which goes to the gameplay services. The class keeps no state of
 * its own.
 */
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content;
using Mainline.Game.Content.Art;
using Mainline.Game.FrontEnd;
using Mainline.Game.Progression;
using static Mainline.Game.Content.UiKit;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// The train shop's screen over the 3D set, in the driving screen's colours: back at the top
/// left, the coin balance and free coins at the top right, the browse arrows on the side edges,
/// the train's name plate and data at the bottom left, Play or Buy with the price tag at the
/// bottom right; the refusal message, the free-coins pop-up and the loading panel. Every button
/// is named as the shop's dispatcher knows it.
/// </summary>
public static class TrainSelectionScreen
{

    /// <summary>Builds the screen and hands its parts to <paramref name="h"/>.</summary>
    public static void Build(TrainSelectionHandler h)
    {
        var canvas = UiKit.Canvas("TrainSelectionCanvas", 10);
        var page = new SceneObject("TrainSelectionPage", canvas);
        page.AddComponent<UIRect>().Stretch();
        h._trainselectionpage = page;
        // Shown by the shop once its panels are filled and waiting to slide in, never empty.
        page.Transform.LocalScale = Vector3.Zero;

        // The animated group: panels slide in from their edges after the camera has settled.
        var group = new SceneObject("TrainSelectionUI", page);
        group.AddComponent<UIRect>().Stretch();
        h._TrainSelectionUI = group.AddComponent<ButtonAnims>();

        var back = UiKit.RoundButton(group, "Back", TopLeft, new Vector2(30, -30), 96, UiTheme.Panel, IconPainter.ArrowLeft(), 0.55f);
        PageMotion.Slide(back.Owner, UISlideFrom.Top, 200f, 0f, 0.4f);
        // A nearly opaque plate under the title and the counter: the steam engine's smoke rises behind them.
        var plate = UiKit.Box(group, "TitlePlate", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(640, 104), UiTheme.Panel with { A = 0.94f }, 22f);
        // The plate, the title and the counter are siblings under the group, so nothing moves them
        // together by itself. Plate and title pass the same slide values to stay aligned; change
        // one and the other must follow.
        PageMotion.Slide(plate.Owner, UISlideFrom.Top, 200f, 0.05f, 0.4f);
        var title = UiKit.Text(group, "Title", "CHOOSE YOUR TRAIN", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(600, 60), 44, Color.White);
        title.Bold = true;
        title.Shadow = true;
        PageMotion.Slide(title.Owner, UISlideFrom.Top, 200f, 0.05f, 0.4f);
        var counter = UiKit.Text(group, "TrainCounter", "", new Vector2(0.5f, 1f), new Vector2(0, -104), new Vector2(300, 32), 24, UiTheme.Accent);
        counter.Bold = true;
        counter.Shadow = true;
        h._trainCounter = counter;
        PageMotion.Slide(counter.Owner, UISlideFrom.Top, 200f, 0.08f, 0.4f);

        // Browse arrows on the side edges, centred on the train.
        h._PrevButton = UiKit.RoundButton(group, "Prev", new Vector2(0, 0.5f), new Vector2(40, 40), 110, UiTheme.Panel, IconPainter.ArrowLeft(), 0.55f).GetComponent<UIImage>();
        // Mirror of Prev: the anchor is the right edge, so the x offset is negative to bring the
        // button inwards.
        h._NextButton = UiKit.RoundButton(group, "Next", new Vector2(1, 0.5f), new Vector2(-40, 40), 110, UiTheme.Panel, IconPainter.ArrowRight(), 0.55f).GetComponent<UIImage>();
        PageMotion.Pop(h._PrevButton!.Owner, 0.1f, 0.3f);
        PageMotion.Pop(h._NextButton!.Owner, 0.1f, 0.3f);

        BuildInfoPanel(h, group);
        BuildShopPanel(h, group);
        // The coin bar and the message hang from the page, not from the group, so they sit outside
        // the object that carries the ButtonAnims.
        BuildCoins(h, page);
        BuildMessage(h, page);
        BuildSharePopUp(h);
        BuildLoading(h);

        // The screen's own words follow the chosen language; the name plate follows the train's name.
        UITextObserver.AttachAll(canvas);
        // The share pop-up stands on its own canvas, so the walk over the main canvas does not
        // reach it. BuildSharePopUp must have set _sharepop before this.
        UITextObserver.AttachAll(h._sharepop!.Owner);
        h._nameObserver = UITextObserver.Attach(h.Train_name_txt!, "");

        // Every button reports its name to the shop's dispatcher (the share sheet's button to the services).
        foreach (var root in new[] { canvas, h._sharepop!.Owner })
            foreach (var button in root.GetComponentsInChildren<UIButton>(includeInactive: true))
            {
                // The object's name is the dispatch key, read once here and captured per button,
                // so renaming a button in a helper changes what the handler receives. The pop-up
                // is already switched off by now, which is why the search includes inactive
                // objects.
                string name = button.Owner.Name;
                // Services is looked up at the click, not at build time; when it is null the click
                // does nothing.
                if (name == "Share") button.OnClick.AddListener(() => State.GameplayHooks.Services?.StartShare());
                else button.OnClick.AddListener(() => h.OnButtonClick(name));
            }
    }

    /// <summary>
    /// Fills the fade, name and three value fields of the handler; the texts start empty. Build
    /// needs Train_name_txt from here for its name observer.
    /// </summary>
    static void BuildInfoPanel(TrainSelectionHandler h, SceneObject group)
    {
        var info = UiKit.Box(group, "TrainInfo", BottomLeft, new Vector2(30, 30), new Vector2(520, 250), UiTheme.Panel, 22, BottomLeft);
        // The slide's 620 is more than the panel's 520 width plus its 30 margin, so the panel
        // starts wholly beyond the left edge.
        PageMotion.Slide(info.Owner, UISlideFrom.Left, 620, 0.05f, 0.4f);

        var plate = UiKit.Box(info.Owner, "NamePlate", TopLeft, new Vector2(0, 0), new Vector2(520, 78), UiTheme.Accent, 22, TopLeft);
        var name = UiKit.Text(plate.Owner, "TrainName", "", Centre, new Vector2(0, 0), new Vector2(480, 60), 38, UiTheme.Ink);
        name.Bold = true;
        h.Train_name_txt = name;
        // The fade is given both the plate's image and the name label, so the text is part of the
        // fade along with its background.
        var fade = plate.Owner.AddComponent<FadeInOutIn>();
        fade._image = plate;
        fade._labels = [name];
        h._fade = fade;

        h.Train_pType_txt = StatRow(info.Owner, "PowerType", "POWER TYPE", 0);
        h.Train_Guage_txt = StatRow(info.Owner, "Gauge", "TRACK GAUGE", 1);
        h.Train_pOut_txt = StatRow(info.Owner, "PowerOutput", "POWER OUTPUT", 2);
    }

    /// <summary>
    /// Adds one caption and value pair to the panel and returns only the value label, since the
    /// caption is fixed once built.
    /// </summary>
    static Label StatRow(SceneObject panel, string name, string caption, int row)
    {
        // Rows are 48 apart below the 78 high name plate: rows 0, 1 and 2 land at -112, -160 and
        // -208.
        float y = -112 - row * 48;
        var c = UiKit.Text(panel, name + "Caption", caption, TopLeft, new Vector2(150, y), new Vector2(260, 40), 24, UiTheme.TextDim);
        c.Alignment = TextAlign.MiddleLeft;
        c.Bold = true;
        var v = UiKit.Text(panel, name + "Value", "", TopLeft, new Vector2(380, y), new Vector2(240, 44), 32, Color.White);
        v.Alignment = TextAlign.MiddleRight;
        v.Bold = true;
        // Rules go between rows only, so the last of the three gets none. Each lies 25 below its
        // row, about halfway to the next: -137 for row 0, with row 1 at -160.
        if (row < 2)
        {
            var rule = UiKit.Box(panel, name + "Rule", TopLeft, new Vector2(260, y - 25), new Vector2(470, 2), UiTheme.Rule, 0);
            rule.BlocksPointer = false;
        }
        return v;
    }

    static void BuildShopPanel(TrainSelectionHandler h, SceneObject group)
    {
        var shop = new SceneObject("UnlockPopUp", group);
        shop.AddComponent<UIRect>().Place(BottomRight, new Vector2(-30, 30), new Vector2(340, 250), BottomRight);
        // The handler gets the parent of the price tag and both buttons, so it can treat them as
        // one.
        h._UnlockPopUp = shop;
        PageMotion.Slide(shop, UISlideFrom.Right, 420, 0.1f, 0.4f);

        // The tag takes the top 120 of the 250 high group and the buttons the bottom 110, leaving
        // a gap of 20.
        var price = UiKit.Box(shop, "PriceTag", TopRight, Vector2.Zero, new Vector2(340, 120), UiTheme.Panel, 22, TopRight);
        h._gPriceTag = price;
        UiKit.Picture(price.Owner, "LockIcon", UiIcons.Padlock(), TopLeft, new Vector2(40, -34), 40, UiTheme.TextSoft);
        var locked = UiKit.Text(price.Owner, "LockedText", "LOCKED", TopLeft, new Vector2(180, -34), new Vector2(210, 36), 24, UiTheme.TextDim);
        locked.Bold = true;
        locked.Alignment = TextAlign.MiddleLeft;
        UiKit.Picture(price.Owner, "CoinIcon", UiIcons.Coin(), BottomLeft, new Vector2(48, 40), 52, Color.White);
        var cost = UiKit.Text(price.Owner, "TrainCost", "", BottomLeft, new Vector2(200, 40), new Vector2(220, 56), 44, UiTheme.Gold);
        cost.Bold = true;
        cost.Alignment = TextAlign.MiddleLeft;
        h._tTrainCost = cost;

        var play = UiKit.Button(shop, "Play", "PLAY", BottomRight, Vector2.Zero, new Vector2(340, 110), UiTheme.Go, IconPainter.Play(), 44, pivot: BottomRight);
        h._gPlayButton = play;
        // The label is found by the button's name plus "Text". Renaming the button means changing
        // this lookup too, or it finds no child and throws.
        h._gplayText = play.Owner.FindChild("PlayText")!.GetComponent<Label>();
        // Buy has exactly the same place and size as Play, and both are left active here; the
        // handler holds each one separately.
        var buy = UiKit.Button(shop, "Buy", "BUY", BottomRight, Vector2.Zero, new Vector2(340, 110), UiTheme.Accent, UiIcons.Coin(), 44, pivot: BottomRight);
        h._gBuyButton = buy;
        h._gBuyText = buy.Owner.FindChild("BuyText")!.GetComponent<Label>();
        h._gBuyText!.Color = UiTheme.Ink;
    }

    static void BuildCoins(TrainSelectionHandler h, SceneObject page)
    {
        var bar = UiKit.Box(page, "CoinBalance", TopRight, new Vector2(-30, -30), new Vector2(260, 80), UiTheme.Panel, 22, TopRight);
        UiKit.Picture(bar.Owner, "CoinIcon", UiIcons.Coin(), new Vector2(0, 0.5f), new Vector2(44, 0), 52, Color.White);
        var coins = UiKit.Text(bar.Owner, "CoinCount", "0", new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(170, 56), 40, Color.White);
        coins.Bold = true;
        coins.Alignment = TextAlign.MiddleLeft;
        h._tAvaliableCoinCount = coins;

        // The balance bar ends 110 below the top edge (30 + 80), so starting at 124 leaves a gap
        // of 14.
        var free = UiKit.Button(page, "freeCash", "FREE COINS", TopRight, new Vector2(-30, -124), new Vector2(260, 64), UiTheme.Panel with { A = 0.85f }, null, 44, pivot: TopRight);
        var freeText = free.Owner.FindChild("freeCashText")!.GetComponent<Label>()!;
        freeText.FontSize = 26;
        freeText.Color = UiTheme.Gold;
        h.freeCash_btn = free.Owner;
        // The social sign-in has no place on the desktop: made for the contract, never shown.
        var connect = new SceneObject("fconnect", page);
        connect.AddComponent<UIRect>().Place(TopRight, Vector2.Zero, Vector2.Zero);
        connect.SetActive(false);
        h._fconnect_btn = connect;
    }

    static void BuildMessage(TrainSelectionHandler h, SceneObject page)
    {
        var box = UiKit.Box(page, "Message", Centre, new Vector2(0, 150), new Vector2(660, 80), UiTheme.Message, 22);
        var text = UiKit.Text(box.Owner, "MessageText", "", Centre, Vector2.Zero, new Vector2(620, 60), 32, Color.White);
        text.Bold = true;
        h._messageText = text;
        // The handler is given the label, but what is switched off is the box around it, so
        // showing a message means activating the label's parent.
        box.Owner.SetActive(false);
    }

    static void BuildSharePopUp(TrainSelectionHandler h)
    {
        var canvas = UiKit.Canvas("SharePopUpCanvas", 20);
        var pop = UiKit.Layer(canvas, "SharePopUp");
        UiKit.Fill(pop, "Backdrop", UiTheme.Veil);
        var panel = UiKit.Box(pop, "Panel", Centre, Vector2.Zero, new Vector2(620, 360), UiTheme.Page, UiTheme.PageCorner);
        UiKit.Text(panel.Owner, "Title", "FREE COINS", Top, new Vector2(0, -55), new Vector2(560, 70), 50, UiTheme.Accent, bold: true);
        var body = UiKit.Text(panel.Owner, "Body", "Enjoying the drive? Tell your friends about Mainline.",
            new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(540, 100), 28, UiTheme.TextSoft);
        body.Wrap = true;
        // Share and Close are 240 wide and centred at -140 and 140, so they span -260 to -20 and
        // 20 to 260, inside the 620 wide panel.
        var share = UiKit.Button(panel.Owner, "Share", "SHARE", new Vector2(0.5f, 0f), new Vector2(-140, 40), new Vector2(240, 90), UiTheme.Go, null, 44, pivot: new Vector2(0.5f, 0f));
        var close = UiKit.Button(panel.Owner, "closeShare", "CLOSE", new Vector2(0.5f, 0f), new Vector2(140, 40), new Vector2(240, 90), UiTheme.PanelSolid, null, 44, pivot: new Vector2(0.5f, 0f));
        // Only the panel pops; the backdrop is its sibling and is left out of the motion.
        PageMotion.Pop(panel.Owner, 0f, 0.3f);
        h._sharepop = pop.AddComponent<ButtonAnims>();
        h.btnsShare = [share, close];
        pop.SetActive(false);
    }

    /// <summary>
    /// The loading panel is built by its own class and is not among the roots Build walks, so this
    /// screen adds no click listeners to it.
    /// </summary>
    static void BuildLoading(TrainSelectionHandler h)
    {
        var panel = LoadingPanel.Build();
        h.loadingobj = panel.Loading;
        h.loadingprogress = panel.LoadProgress;
    }
}
