/*
 * Builds the earn-money window, the three code windows and three main-menu buttons, and stores the
 * results in the fields of Ahscrip and Hscript, which run them. Build creates the card first, then
 * the main panel, forms, sent menu, requests page and tasks as overlapping pages on it. Pages
 * start hidden, apart from the main panel, and their close buttons go through BackToMain. Handlers
 * made early read the earn fields when clicked, so they find forms assigned later in Build. Form
 * buttons reach Ahscrip by method name through reflection.
 */
using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// The earn-money program on the persistent interface: the earn-money window with its forms and social-post tasks,
/// the code windows, the bonus-code window, and the main menu's code, bonus and store-page controls.
/// </summary>
internal static class StartupEarn
{
    /// <summary>
    /// Anchor at the middle of the top edge; y then counts downwards from there.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    /// <summary>
    /// Shared by the card, its pages and their inner parts, so a y value means the same height at
    /// each level of nesting.
    /// </summary>
    private static readonly Vector2 CardSize = new(500f, 880f);
    private static readonly Rgba Night = Rgba.FromHex("#1F2A4A");

    /// <summary>
    /// Expects the main menu and the Hscript instance to exist already; Ahscrip and BonusGranting
    /// are created here.
    /// </summary>
    public static void Build(Transform ui, Transform mainMenu, Hscript codes)
    {
        // Gives null when the UI root has no UISingleton or no coin counter, and that null is
        // passed on to all three users below.
        var coins = ui.SceneObject.GetComponent<Tanglemoor.Game.Currency.UISingleton>()?.coinCounting?.SceneObject;
        var earnNode = Node("EarnMoney", ui);
        Rect(earnNode, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        var earn = earnNode.AddComponent<Ahscrip>();
        earn.CurSund = coins;
        // A lambda, so the lists are fetched when asked for and not fixed at build time.
        earn.wordLists = () => Hscript.Tbon;
        var card = EarnWindow(earnNode.Transform, earn);
        // Runs before the forms are made; its buttons look up earn.PPM, PPM1 and PPM2 only on
        // click.
        MainPanel(card, earn);
        // Field names and label keys pair up by index, and the inputs come back in that same order
        // for the assignments below. The two method names become both the button names and the
        // operations they invoke.
        earn.PPM = Form(card, earn, "PPM", "form_pal_title", ["Hem", "Hnu"], ["field_email", "field_account"], nameof(Ahscrip.ChekTExt),
            nameof(Ahscrip.HsubM1), out earn.McH, out var form1);
        earn.PPM1 = Form(card, earn, "PPM1", "form_g_title", ["Hem1", "Hna", "Hmo"], ["field_email", "field_name", "field_phone"],
            nameof(Ahscrip.ChekTExt2), nameof(Ahscrip.HsubM2), out earn.McH1, out var form2);
        earn.PPM2 = Form(card, earn, "PPM2", "form_ut_title", ["Hem2", "Hne", "Huz"], ["field_email", "field_name", "field_wallet"],
            nameof(Ahscrip.ChekTExt3), nameof(Ahscrip.HsubM3), out earn.McH2, out var form3);
        // Two fields, like the first form, but with its own check and send operations and its own
        // element array.
        earn.PPMp = Form(card, earn, "PPMp", "form_referral_title", ["Hemp", "Hnup"], ["field_email", "field_account"],
            nameof(Ahscrip.ChekTExt5), nameof(Ahscrip.HsubM5), out earn.McHp, out var referral);
        (earn.Hem, earn.Hnu) = (form1[0], form1[1]);
        (earn.Hem1, earn.Hna, earn.Hmo) = (form2[0], form2[1], form2[2]);
        (earn.Hem2, earn.Hne, earn.Huz) = (form3[0], form3[1], form3[2]);
        (earn.Hemp, earn.Hnup) = (referral[0], referral[1]);
        // Comes after the inputs have been assigned to their earn fields, so they are in place
        // when the limits are applied.
        foreach (var form in earn.Forms) form.LimitFields();
        earn.PPMMenu = SentMenu(card, earn);
        earn.RequestsPage = RequestsPage(card, earn);
        // Task writes its three panels into the HT5 array passed in, so that array must already
        // exist with at least three slots.
        earn.HTwindow = Task(card, earn, "HT", earn.HT5, out earn.HTtext, out earn.HTinput, out earn.HTX1, out earn.HTX2, out earn.HTcopyNote, out earn.nx1);
        earn.HYwindow = Task(card, earn, "HY", earn.HY5, out earn.HYtext, out earn.HYinput, out earn.HYX1, out earn.HYX2, out earn.HYcopyNote, out earn.nx2);
        // One chained assignment keeps both link inputs on the same limit.
        earn.HTinput.Utf8Limit = earn.HYinput.Utf8Limit = CashOutLimits.PostAddress;
        // Hides the finished window last; EarnWindow has set the field by now, hence the
        // null-forgiving mark.
        earn.EarnWindow!.SetActive(false);

        var bonus = Node("BonusPack", ui).AddComponent<BonusGranting>();
        bonus.Curen = coins;

        codes.CuSund = coins;
        codes.Hup = earnNode;
        codes.bons = bonus.SceneObject;
        // The code windows belong to the main menu: they sit above the play button and leave the game alone in play.
        codes.ObjCoH = CodeWindow(mainMenu, "CodeWindow", "code_title", "TextH", nameof(Hscript.cheHco), () => codes.cheHco(), out codes.TextH);
        codes.ObjCoH1 = CodeWindow(mainMenu, "SecondCodeWindow", "code_title", "TextH1", nameof(Hscript.cheHco1), () => codes.cheHco1(), out codes.TextH1);
        // All three code windows share one position on the menu, so two open at once would cover
        // each other.
        codes.Smaik = CodeWindow(mainMenu, "BonusCodeWindow", "bonus_code_title", "TExi", nameof(Hscript.CurencyF), codes.CurencyF, out codes.TExi);
        codes.codeWindowOpener = codes.OpenOneTimeCodeWindow;
        // Gives the three code inputs a common length limit, skipping a field that is null.
        foreach (var field in new[] { codes.TextH, codes.TextH1, codes.TExi })
            if (field is not null) field.Utf8Limit = CashOutLimits.Code;

        // Each with a symbol of its own: the second code window, the bonus trigger, the store page.
        MenuButton(mainMenu, nameof(Hscript.Fals), 290f, UiIcon.Ticket, codes.Fals);
        // The buttons step by 84 (290, 374, 458); at 72 high that leaves gaps of 12.
        MenuButton(mainMenu, nameof(Hscript.OpSmail), 374f, UiIcon.Gift, codes.OpSmail);
        MenuButton(mainMenu, nameof(Hscript.HrUr), 458f, UiIcon.Star, codes.HrUr);
    }

    private static Transform EarnWindow(Transform parent, Ahscrip earn)
    {
        var window = Node("EarnMoneyWindow", parent);
        Rect(window, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        // Created before the card so that it lies behind it, with a fixed size far larger than the
        // card's 500 by 880.
        Panel("EarnMoneyDim", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 3000f), Dim, 0f);
        var card = Panel("EarnMoneyCard", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize, Night);
        card.Shadow = CardShadow;
        Button("closeEarnMoneyButton", card.Transform, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f),
            Orange, OrangeEdge, earn.CloseWindow, icon: UiIcon.Close);
        earn.EarnWindow = window;
        return card.Transform;
    }

    /// <summary>
    /// An empty node the size of the card, centred on its parent, so a page inside a page keeps the
    /// same coordinates. It is left active; the caller decides when to hide it.
    /// </summary>
    private static SceneObject Page(Transform card, string name)
    {
        var page = Node(name, card);
        Rect(page, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        return page;
    }

    /// <summary>
    /// An empty key gives a blank label with no localization attached, for text that is filled in
    /// at run time, such as ThY.
    /// </summary>
    private static UiText Text(string name, Transform parent, float y, string key, float size, float width = 440f, float height = 44f, bool bold = true)
    {
        var label = Label(name, parent, Top, new Vector2(0f, y), new Vector2(width, height), "", size, bold: bold);
        return key.Length == 0 ? label : label.Localized(key);
    }

    /// <summary>
    /// With no colour the button is green with a green edge; any colour passed in is paired with
    /// the blue edge.
    /// </summary>
    private static UiButton Wide(string name, Transform parent, float y, string key, Action onClick, Rgba? colour = null, float width = 400f) =>
        Button(name, parent, Top, new Vector2(0f, y), new Vector2(width, 64f), colour ?? Green, colour is null ? GreenEdge : BlueEdge, onClick, key, fontSize: 26f);

    /// <summary>
    /// The page shown behind all others: title, balance line, cash-out choices, post tasks, and two
    /// buttons that start hidden.
    /// </summary>
    private static void MainPanel(Transform card, Ahscrip earn)
    {
        var main = Page(card, "ChildH").Transform;
        earn.ChildH = main.SceneObject;
        Text("EarnMoneyTitle", main, 60f, "earn_title", 38f, 360f, 56f);
        earn.ThY = Text("ThY", main, 126f, "", 44f, 440f, 56f);
        earn.ThY.Color = CoinGold;

        var cashOut = Node("Objko", main);
        // Card-sized and hung from the top, so children keep the card's y values while the whole
        // cash-out part can be switched as one object.
        Rect(cashOut, Top, Vector2.Zero, CardSize, new Vector2(0.5f, 0f));
        earn.Objko = cashOut;
        var part = cashOut.Transform;
        // Slot 3 of the array; the loop below fills 0 to 2, so Ah needs at least four slots before
        // this runs.
        earn.Ah[3] = Text("CoinsNeeded", part, 186f, "earn_coins_needed", 22f, 440f, 36f).SceneObject;
        Text("ChooseChannel", part, 230f, "earn_choose_channel", 22f, 440f, 36f, bold: false);
        string[] channels = ["Pal", "Pee", "Mo"];
        // Places the channel buttons at x = -150, 0 and 150; at 140 wide they sit 10 apart.
        for (var i = 0; i < channels.Length; i++)
        {
            // A fresh local for each turn, because the click lambda captures it. Capturing i
            // instead would leave every button reading index 3, past the end of the array.
            var channel = channels[i];
            Button($"channel{channel}", part, Top, new Vector2(-150f + 150f * i, 288f), new Vector2(140f, 60f), Blue, BlueEdge,
                () => earn.ChekOb(channel), $"channel_{channel.ToLowerInvariant()}", fontSize: 22f);
            // The three channel panels occupy the same place and start hidden, so their buttons
            // overlap if more than one is switched on.
            var panel = Node($"Ah{i}", part);
            Rect(panel, Top, Vector2.Zero, CardSize, new Vector2(0.5f, 0f));
            // Each channel leads to the same form, read from earn.PPM at the click because it is
            // still unassigned here.
            Wide($"Chek{channel}", panel.Transform, 366f, "cash_out_by_channel", () => earn.Chek(earn.PPM));
            panel.SetActive(false);
            earn.Ah[i] = panel;
        }
        Wide("ChekG", part, 446f, "cash_out_g", () => earn.Chek(earn.PPM1), Blue);
        Wide("ChekUT", part, 522f, "cash_out_ut", () => earn.Chek(earn.PPM2), Blue);

        earn.Objty1 = TaskEntry(main, "Objty1", nameof(Ahscrip.OpenHT), 614f, "post_task_1", earn.OpenHT, out earn.nb1);
        earn.Objty2 = TaskEntry(main, "Objty2", nameof(Ahscrip.OpenHY), 690f, "post_task_2", earn.OpenHY, out earn.nb2);
        // Starts hidden, as does the requests button below; the controller holds both objects so
        // it can show them.
        earn.RpR = Wide("RpR", main, 776f, "referral_claim", earn.OpenReferralForm, Purple).SceneObject;
        earn.RpR.SetActive(false);
        earn.RequestsButton = Button("requestsButton", main, Top, new Vector2(0f, 846f), new Vector2(300f, 50f), Blue, BlueEdge,
            earn.OpenRequests, "my_requests", fontSize: 22f).SceneObject;
        earn.RequestsButton.SetActive(false);
    }

    /// <summary>
    /// Wraps a task's button and bonus label in one node so they appear and vanish together. The
    /// label is returned blank, to be filled later.
    /// </summary>
    private static SceneObject TaskEntry(Transform main, string name, string button, float y, string key, Action open, out UiText? bonus)
    {
        var entry = Node(name, main);
        Rect(entry, Top, Vector2.Zero, CardSize, new Vector2(0.5f, 0f));
        // The button spans x -210 to 110 and the 110 wide bonus label starts at 115, so widening
        // either makes them touch.
        Button(button, entry.Transform, Top, new Vector2(-50f, y), new Vector2(320f, 64f), Orange, OrangeEdge, open, key, fontSize: 24f);
        bonus = Label($"{name}Bonus", entry.Transform, Top, new Vector2(170f, y), new Vector2(110f, 50f), "", 30f, CoinGold);
        return entry;
    }

    /// <summary>
    /// Builds one request form with n fields. The elements array has a fixed layout: labels at 0 to
    /// n-1, then check button, send button, field container, title and sent notice, and for three
    /// fields a hint in the last slot. Code that indexes McH and its siblings depends on this
    /// order.
    /// </summary>
    private static SceneObject Form(Transform card, Ahscrip earn, string name, string titleKey, string[] fields, string[] labelKeys,
        string check, string send, out SceneObject?[] elements, out UiInputField[] inputs)
    {
        var window = Page(card, name);
        var n = fields.Length;
        // Two fields give 2 + 5 = 7 slots and three give 3 + 6 = 9; the extra one is the hint.
        elements = new SceneObject?[n + (n > 2 ? 6 : 5)];
        inputs = new UiInputField[n];
        var content = Node($"{name}Fields", window.Transform);
        Rect(content, Top, Vector2.Zero, CardSize, new Vector2(0.5f, 0f));
        for (var i = 0; i < n; i++)
        {
            // Labels step down by 118 (150, 268, 386), each with its input 48 lower.
            elements[i] = Text($"{fields[i]}Label", content.Transform, 150f + i * 118f, labelKeys[i], 24f, 400f, 36f).SceneObject;
            // The input control is created at zero and then re-anchored through its UiRect,
            // because the call is given no anchor.
            var field = inputs[i] = UiControls.InputField(fields[i], content.Transform, Vector2.Zero, new Vector2(400f, 58f), fontSize: 24f);
            var rect = field.GetComponent<UiRect>()!;
            (rect.Anchor, rect.Position) = (Top, new Vector2(0f, 198f + i * 118f));
        }
        // Follows the last field: 190 + 2 * 118 = 426 for two fields, 544 for three.
        var sendY = 190f + n * 118f;
        // Call finds the operation by name, so it must stay public and take no parameters, or the
        // lookup returns null and the click throws.
        elements[n] = Wide(check, window.Transform, sendY, "check_fields", () => Call(earn, check), Blue).SceneObject;
        // Lies exactly over the check button and starts hidden; showing it without hiding the
        // other stacks the two.
        elements[n + 1] = Wide(send, window.Transform, sendY, "send_request", () => Call(earn, send)).SceneObject;
        elements[n + 1]!.SetActive(false);
        // The container rather than the single inputs, so all labels and fields can be switched
        // off in one step.
        elements[n + 2] = content;
        elements[n + 3] = Text($"{name}Title", window.Transform, 70f, titleKey, 32f, 380f, 56f).SceneObject;
        // Sits in the same area as the fields, so it starts hidden; the title stays outside the
        // container and can remain visible beside it.
        var notice = Text($"{name}SentNotice", window.Transform, 380f, Ahscrip.WaitingKey, 30f, 420f, 120f);
        notice.Color = CoinGold;
        elements[n + 4] = notice.SceneObject;
        notice.SceneObject.SetActive(false);
        // Only three-field forms have this slot; writing it for two fields would run past the end
        // of the array.
        if (n > 2) elements[n + 5] = Text($"{name}Hint", window.Transform, sendY + 84f, "form_hint", 20f, 420f, 60f, bold: false).SceneObject;
        Button($"close{name}", window.Transform, new Vector2(0f, 0f), new Vector2(52f, 52f), new Vector2(64f, 64f),
            Blue, BlueEdge, () => earn.BackToMain(window), icon: UiIcon.Home);
        window.SetActive(false);
        return window;
    }

    // Controls call the form operations by name, as the script targets name them.
    private static void Call(Ahscrip earn, string operation) => typeof(Ahscrip).GetMethod(operation, Type.EmptyTypes)!.Invoke(earn, null);

    private static SceneObject SentMenu(Transform card, Ahscrip earn)
    {
        var menu = Page(card, "PPMMenu");
        // Title and body are both kept on the controller, so it can change the wording for
        // different requests.
        earn.SentTitle = Text("PPMMenuTitle", menu.Transform, 200f, "request_sent_title", 36f, 440f, 60f);
        earn.SentBody = Text("PPMMenuText", menu.Transform, 330f, "request_sent_body", 24f, 440f, 180f, bold: false);
        Wide("PPMMenuOk", menu.Transform, 520f, "ok", () => earn.BackToMain(menu));
        menu.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Row backs are centred from y = 184 to 734, so the last ends at 784, above the line at 820. A
    /// seventh would be centred at 844 and cover that line.
    /// </summary>
    private const int RequestRowCount = 6;

    // The player's requests, latest first: what, when, and where each stands.
    private static SceneObject RequestsPage(Transform card, Ahscrip earn)
    {
        var page = Page(card, "RequestsPage");
        Text("RequestsTitle", page.Transform, 70f, "my_requests", 32f, 340f, 56f);
        earn.RequestRows = new CashOutRequestRow[RequestRowCount];
        for (var i = 0; i < RequestRowCount; i++)
        {
            // One node per row holds the back and its three labels, so an unused row can be hidden
            // whole.
            var row = Node($"requestRow{i}", page.Transform);
            Rect(row, Top, Vector2.Zero, CardSize, new Vector2(0.5f, 0f));
            var y = 140f + i * 110f;
            var back = Panel($"requestRow{i}Back", row.Transform, Top, new Vector2(0f, y + 44f), new Vector2(450f, 100f), Rgba.FromHex("#2E3C66"), 16f);
            back.RaycastTarget = false;
            // The key is only a starting value, but it attaches localization to the label, which
            // an empty key would not; the "made" label below is left plain.
            var kind = Text($"requestRow{i}Kind", row.Transform, y + 14f, "form_pal_title", 22f, 420f, 36f);
            var made = Text($"requestRow{i}Made", row.Transform, y + 44f, "", 18f, 420f, 30f, bold: false);
            var state = Text($"requestRow{i}State", row.Transform, y + 74f, Ahscrip.WaitingKey, 20f, 420f, 34f);
            earn.RequestRows[i] = new CashOutRequestRow(row, kind, made, state);
        }
        earn.RequestsEarlier = Text("requestsEarlier", page.Transform, 820f, "requests_earlier", 20f, 420f, 30f, bold: false);
        // The text takes an argument, so it gets "0" until a real count is set; the key given
        // above guarantees the component exists.
        earn.RequestsEarlier.GetComponent<LocalizedText>()!.Arguments = ["0"];
        Button("closeRequestsPage", page.Transform, new Vector2(0f, 0f), new Vector2(52f, 52f), new Vector2(64f, 64f),
            Blue, BlueEdge, () => earn.BackToMain(page), icon: UiIcon.Home);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds one post task as three stacked pages: rules, welcome and work. The task name selects
    /// the handlers, title and object names; the layout is the same for both.
    /// </summary>
    private static SceneObject Task(Transform card, Ahscrip earn, string task, SceneObject?[] panels, out UiText text, out UiInputField input,
        out SceneObject shortLabel, out SceneObject shortHint, out UiText copyNote, out UiText? bonus)
    {
        // Any name other than "HT" is treated as the second task.
        var first = task == "HT";
        var window = Page(card, $"{task}window");
        var rules = Page(window.Transform, $"{task}rules");
        Text($"{task}RulesTitle", rules.Transform, 120f, "post_rules_title", 34f, 400f, 56f);
        Text($"{task}RulesText", rules.Transform, 330f, "post_rules_body", 24f, 420f, 300f, bold: false);
        // The object name and the handler are chosen by the same flag; keep the two in step.
        Wide(first ? nameof(Ahscrip.CloseTrul) : nameof(Ahscrip.CloseYrul), rules.Transform, 560f, "got_it", first ? earn.CloseTrul : earn.CloseYrul);

        var welcome = Page(window.Transform, $"{task}first");
        var workPanel = Page(window.Transform, $"{task}task");
        Text($"{task}FirstText", welcome.Transform, 300f, "post_first_body", 26f, 420f, 200f, bold: false);
        // Moves from welcome to work inside the window itself, without going through the
        // controller.
        Wide($"continue{task}", welcome.Transform, 520f, "ok", () =>
        {
            welcome.SetActive(false);
            workPanel.SetActive(true);
        });

        var work = workPanel.Transform;
        Text($"{task}Title", work, 70f, first ? "post_task_1" : "post_task_2", 30f, 360f, 50f);
        bonus = Text($"{task}Bonus", work, 118f, "", 28f, 200f, 40f);
        bonus.Color = CoinGold;
        var textBack = Panel($"{task}textBack", work, Top, new Vector2(0f, 236f), new Vector2(440f, 170f), Rgba.FromHex("#2E3C66"), 16f);
        textBack.RaycastTarget = false;
        // A plain label, since the post text is supplied at run time; it is inset 10 at the sides
        // and 7 at top and bottom of the panel behind it.
        text = Label($"{task}text", work, Top, new Vector2(0f, 236f), new Vector2(420f, 156f), "", 22f, bold: false);
        text.OutlineWidth = 0f;
        // Both tasks share this one handler, which is not told which window is open.
        Wide($"CopyTy{task}", work, 360f, "copy_text", earn.CopyTy, Blue, 300f);
        // Hidden from the start, with its localized text already set, so showing it is enough.
        copyNote = Text($"{task}copyNote", work, 414f, CopyKeyPlaceholder, 20f, 420f, 32f, bold: false);
        copyNote.SceneObject.SetActive(false);
        shortLabel = Text($"{task}X1", work, 470f, "post_link_label", 24f, 400f, 36f).SceneObject;
        input = UiControls.InputField($"{task}input", work, Vector2.Zero, new Vector2(420f, 58f), "https://", 22f);
        var rect = input.GetComponent<UiRect>()!;
        (rect.Anchor, rect.Position) = (Top, new Vector2(0f, 520f));
        shortHint = Text($"{task}X2", work, 572f, "post_link_hint", 20f, 420f, 32f, bold: false).SceneObject;
        // Passes this task's window along with the confirmation, so the handler knows which page
        // it came from.
        Wide(first ? nameof(Ahscrip.HtUp) : nameof(Ahscrip.XYUp), work, 640f, "confirm",
            first ? () => earn.HtUp(window) : () => earn.XYUp(window));
        Button($"close{task}", window.Transform, new Vector2(0f, 0f), new Vector2(52f, 52f), new Vector2(64f, 64f),
            Blue, BlueEdge, () => earn.BackToMain(window), icon: UiIcon.Home);

        (panels[0], panels[1], panels[2]) = (workPanel, welcome, rules);
        // Slots 0, 1 and 2 now hold work, welcome and rules. All are hidden, so whoever opens the
        // window must also show one of them; the null check tolerates unused slots in a longer
        // array.
        foreach (var panel in panels) panel?.SetActive(false);
        window.SetActive(false);
        return window;
    }

    private const string CopyKeyPlaceholder = Ahscrip.CopiedKey;

    /// <summary>
    /// Makes a small hidden dialog on the menu with one input and a confirm button. The input is
    /// returned so the confirm handler's owner can read it, and closing only hides the window,
    /// leaving the object in place for next time.
    /// </summary>
    private static SceneObject CodeWindow(Transform menu, string name, string titleKey, string fieldName, string confirmName, Action confirm,
        out UiInputField field)
    {
        var window = Panel(name, menu, Top, new Vector2(0f, 330f), new Vector2(340f, 290f), Night);
        window.Shadow = CardShadow;
        var card = window.Transform;
        Text($"{name}Title", card, 50f, titleKey, 30f, 240f, 50f);
        Text($"{name}Text", card, 104f, "code_body", 20f, 300f, 50f, bold: false);
        field = UiControls.InputField(fieldName, card, Vector2.Zero, new Vector2(290f, 56f), fontSize: 24f);
        var rect = field.GetComponent<UiRect>()!;
        (rect.Anchor, rect.Position) = (Top, new Vector2(0f, 170f));
        // Confirm runs the caller's action and nothing else, so hiding the window afterwards is up
        // to that action.
        Button(confirmName, card, Top, new Vector2(0f, 244f), new Vector2(220f, 62f), Green, GreenEdge, confirm, "confirm", fontSize: 26f);
        Button($"close{name}", card, new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(56f, 56f),
            Orange, OrangeEdge, () => window.SceneObject.SetActive(false), icon: UiIcon.Close);
        window.SceneObject.SetActive(false);
        return window.SceneObject;
    }

    /// <summary>
    /// Hangs from the menu's top right corner, 56 in from the edge, with y counting downwards.
    /// </summary>
    private static void MenuButton(Transform menu, string name, float y, UiIcon icon, Action onClick)
    {
        var button = Button(name, menu, new Vector2(1f, 0f), new Vector2(-56f, y), new Vector2(72f, 72f), Purple, PurpleEdge, onClick, icon: icon);
        // The icon colour is set on the finished image, as the button call is given only face and
        // edge colours.
        button.GetComponent<UiImage>()!.IconColor = CoinGold;
    }
}
