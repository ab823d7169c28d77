using System.Globalization;
using System.Numerics;
using Mainline.Engine;
using Mainline.Game.Content.Art;
using Mainline.Game.Stage.Trains;
using Mainline.Game.FrontEnd;
using Mainline.Game.Save;
using Mainline.Game.Services;
using Mainline.Game.State;
using Mainline.Game.Driving;
using Mainline.Game.Content;

namespace Mainline.Game.Stage.Pages;

/// <summary>
/// The reward break card over every screen: a dim backdrop, a card with its title and the
/// count in a ring at the top, a picture with a heading, a name and two lines in the middle, and
/// the note and the close button at the bottom. The cards take turns: a train from the shop, a
/// driving tip, a railway fact.
/// </summary>
public static class RewardBreakCard
{
    public const int SortOrder = 250;
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>Builds the card (hidden) on its own canvas under <paramref name="parent"/> and hands its parts to <paramref name="breaks"/>.</summary>
    public static void Build(SceneObject parent, RewardBreak breaks)
    {
        var root = UiKit.Canvas("RewardBreakCanvas", SortOrder, shown: false);
        root.Transform.SetParent(parent.Transform, keepWorld: false);
        var dim = new SceneObject("Backdrop", root);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIImage>().Color = new Color(0.01f, 0.02f, 0.04f, 0.78f);

        var card = UiKit.Box(root, "Card", Centre, Vector2.Zero, new Vector2(880, 560), UiTheme.Card, 30).Owner;
        breaks.title = UiKit.Text(card, "Title", "REWARD BREAK", new Vector2(0f, 1f), new Vector2(250, -56), new Vector2(440, 56), 40, UiTheme.Accent, TextAlign.MiddleLeft, bold: true);
        UiKit.Box(card, "CountRing", new Vector2(1f, 1f), new Vector2(-74, -62), new Vector2(84, 84), new Color(1f, 1f, 1f, 0.12f), 42);
        breaks.countdown = UiKit.Text(card, "Count", "5", new Vector2(1f, 1f), new Vector2(-74, -62), new Vector2(70, 60), 40, Color.White, bold: true);

        // The content band: a picture on the left, the words on the right.
        var band = UiKit.Box(card, "Band", Top, new Vector2(0, -280), new Vector2(820, 260), new Color(1f, 1f, 1f, 0.06f), 22).Owner;
        var picture = UiKit.Picture(band, "Picture", UiIcons.Locomotive(), new Vector2(0f, 0.5f), new Vector2(120, 0), 170, Color.White);
        Sprite[] pictures = [new Sprite(UiIcons.Locomotive()), new Sprite(SignalPicture()), new Sprite(BookPicture())];
        var heading = UiKit.Text(band, "Heading", "", new Vector2(0f, 1f), new Vector2(530, -44), new Vector2(540, 36), 24, UiTheme.Accent, TextAlign.MiddleLeft, bold: true);
        var name = UiKit.Text(band, "CardTitle", "", new Vector2(0f, 1f), new Vector2(530, -92), new Vector2(540, 52), 38, Color.White, TextAlign.MiddleLeft, bold: true);
        var body = UiKit.Text(band, "Body", "", new Vector2(0f, 1f), new Vector2(530, -166), new Vector2(540, 90), 28, Color.White, TextAlign.UpperLeft);
        body.Wrap = true;
        var footer = UiKit.Text(band, "Footer", "", new Vector2(0f, 0f), new Vector2(530, 36), new Vector2(540, 40), 26, UiTheme.Accent, TextAlign.MiddleLeft, bold: true);
        var bodyRect = body.Owner.GetComponent<UIRect>()!;
        breaks.showCard = c =>
        {
            picture.Sprite = pictures[(int)c.Kind];
            heading.Text = c.Heading;
            name.Text = c.Title;
            footer.Text = c.Footer;
            body.Text = c.Body;
            // A tip or a fact has no name: its words take the name's place and the room below.
            bool named = c.Title.Length > 0;
            bodyRect.AnchoredPosition = new Vector2(530, named ? -166 : -165);
            bodyRect.SizeDelta = new Vector2(540, named ? 90 : 170);
        };

        // Two lines beside the close button: the note runs long in most languages.
        breaks.note = UiKit.Text(card, "Note", "", new Vector2(0f, 0f), new Vector2(310, 70), new Vector2(540, 66), 25, UiTheme.TextDim, TextAlign.MiddleLeft);
        breaks.note.Wrap = true;
        breaks.noteColour = UiTheme.TextDim;
        breaks.earnedColour = UiTheme.Go;
        var close = UiKit.Button(card, "CloseBreak", "CLOSE", new Vector2(1f, 0f), new Vector2(-160, 70), new Vector2(240, 84), UiTheme.Panel with { A = 1f }, null, 32);
        close.OnClick.AddListener(() => { SoundController.Instance?.OnButtonClick(); breaks.Close(); });
        breaks.closeButton = close;
        breaks.closeImage = close.GetComponent<UIImage>();
        breaks.closeText = close.Owner.FindChild("CloseBreakText")?.GetComponent<Label>();
        breaks.closeColour = new Color(0.22f, 0.27f, 0.38f, 1f);
        breaks.collectColour = UiTheme.Go;
        root.GetComponent<Canvas>()!.FirstFocus = close;
        breaks.canvas = root.GetComponent<Canvas>();
        breaks.nextCard = NextCard;
    }

    // ---- what the cards say ----

    static int turn;
    static readonly string[] Tips = ["tip_limit", "tip_horn", "tip_station", "tip_allowance", "tip_strip", "tip_junction", "hint16"];
    const int FactCount = 13;

    /// <summary>The next card: a train, a tip and a fact in turn, each picked at random, in the player's language.</summary>
    public static BreakCard NextCard()
    {
        var kind = (BreakCardKind)(turn++ % 3);
        var random = Random.Shared;
        return kind switch
        {
            BreakCardKind.Train => TrainCard(random),
            BreakCardKind.Tip => new BreakCard(kind, Text("break_tip"), "", Text(Tips[random.Next(Tips.Length)]), ""),
            _ => new BreakCard(kind, Text("did_you_know"), "", Text("fact" + (random.Next(FactCount) + 1)), ""),
        };
    }

    /// <summary>A train of the shop, one the player does not have yet when there is one.</summary>
    public static BreakCard TrainCard(Random random)
    {
        var record = GameDataHandler.Instance?.GameData;
        bool Owned(TrainTuning t) => record != null && t.Number <= record.sTrainsUnlockedString.Length && record.sTrainsUnlockedString[t.Number - 1] == '1';
        var forSale = TrainTuning.All.Where(t => t.Number > 1 && !Owned(t)).ToArray();
        var pool = forSale.Length > 0 ? forSale : TrainTuning.All;
        var train = pool[random.Next(pool.Length)];
        string name = LanguageHandler.TextOr(train.Name, train.Name);
        string body = LanguageHandler.Format("break_train_line", train.MaxSpeed.ToString(CultureInfo.InvariantCulture), train.Coaches);
        string footer = Owned(train) || GlobalVariables.TrainCost(train.Number) == 0
            ? LanguageHandler.Format("break_train_owned")
            : LanguageHandler.Format("break_train_price", GlobalVariables.TrainCost(train.Number));
        return new BreakCard(BreakCardKind.Train, Text("break_from_shop"), name, body, footer);
    }

    static string Text(string key) => LanguageHandler.Format(key);

    // ---- pictures ----

    /// <summary>A colour-light signal on its post.</summary>
    static Texture SignalPicture() => IconPainter.Paint("BreakSignal", 128,
        (IconPainter.Box(0.46f, 0.6f, 0.54f, 0.96f), new Color(0.75f, 0.78f, 0.82f)),
        (IconPainter.Box(0.32f, 0.04f, 0.68f, 0.64f), new Color(0.12f, 0.14f, 0.18f)),
        (IconPainter.Circle(0.5f, 0.16f, 0.09f), new Color(0.95f, 0.25f, 0.2f)),
        (IconPainter.Circle(0.5f, 0.34f, 0.09f), new Color(0.3f, 0.26f, 0.12f)),
        (IconPainter.Circle(0.5f, 0.52f, 0.09f), new Color(0.3f, 0.85f, 0.45f)));

    /// <summary>An open book.</summary>
    static Texture BookPicture() => IconPainter.Paint("BreakBook", 128,
        (IconPainter.Polygon(0.08f, 0.24f, 0.48f, 0.3f, 0.48f, 0.84f, 0.08f, 0.78f), Color.White),
        (IconPainter.Polygon(0.52f, 0.3f, 0.92f, 0.24f, 0.92f, 0.78f, 0.52f, 0.84f), Color.White),
        (IconPainter.Union(IconPainter.Line(0.16f, 0.4f, 0.4f, 0.44f, 0.03f), IconPainter.Line(0.16f, 0.52f, 0.4f, 0.56f, 0.03f),
            IconPainter.Line(0.16f, 0.64f, 0.4f, 0.68f, 0.03f), IconPainter.Line(0.6f, 0.44f, 0.84f, 0.4f, 0.03f),
            IconPainter.Line(0.6f, 0.56f, 0.84f, 0.52f, 0.03f), IconPainter.Line(0.6f, 0.68f, 0.84f, 0.64f, 0.03f)), new Color(0.55f, 0.6f, 0.7f)));
}
