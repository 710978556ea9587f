/*
 * Builds the three cloud-save dialogs of the menu and wires their widgets to the code that drives
 * them. The message card and the saved-game picker are made under root straight away and start
 * hidden, while the first-run offer is wrapped in a Template whose delegate builds it under a
 * given parent. No decisions about saves are taken here: buttons and labels are handed to Cloud,
 * SavedGamePickerPopUp and CloudPopUp, which fill and show them. A widget that is added but not
 * handed over therefore stays inert.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Platform.Accounts;

namespace Curbside.Game.Scenes.Menu;

public sealed partial class MenuCanvas
{
    /// <summary>The cloud save's one-line messages ("loadedsuccess", "failedsign", "failedload").</summary>
    private void BuildCloudMessage()
    {
        var screen = UIFactory.CreateStretched("CloudMessage", root);
        var dim = screen.GameObject.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.7f));
        _ = dim;
        var card = Card(screen, new Vector2(600f, 320f), "cloudsave", UiPalette.Info);
        // The key is only a starting text. The label is passed on as popText below, so one card
        // can serve each of the messages.
        var text = UiKit.Label("Text", card, new Vector2(0f, 10f), new Vector2(520f, 110f), "loadedsuccess", "", UiKit.BodySize, UiPalette.TextSoft);
        var ok = UiKit.Button("Ok", card, new Vector2(0f, -100f), new Vector2(240f, 64f), UiPalette.Accent, "ok", textColor: UiPalette.TextDark);
        ok.IsDefault = true;
        // Binds to the Cloud object that exists now, so it must be set before this method runs;
        // replacing it later would leave the button calling the old one.
        ok.OnClick.AddListener(c.Cloud.ClosePop);
        screen.GameObject.SetActive(false);
        c.Cloud.popUp = screen.GameObject;
        c.Cloud.popText = text;
    }

    /// <summary>The game services' saved-game picker: up to two saved games, each a row to press.</summary>
    private void BuildSavedGamePicker()
    {
        const int Rows = 2;
        // The holder stays active and carries the picker component; only its child, Screen, is
        // hidden. With the component on Screen itself, hiding the dialog would deactivate the
        // picker as well.
        var holder = UIFactory.CreateStretched("SavedGamePicker", root);
        var screen = UIFactory.CreateStretched("Screen", holder);
        screen.GameObject.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.75f));
        var card = Card(screen, new Vector2(680f, 440f), "selectsavedgame", UiPalette.Info);
        var close = UiKit.RoundButton("Close", card, new Vector2(300f, 180f), 56f, UiPalette.Quiet, "close");
        var rows = new Button[Rows];
        var descriptions = new Text[Rows];
        var times = new Text[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // Rows sit 110 apart and are 96 high, so they centre at y = 50 and -60 with a gap of
            // 14. A third would end at -218, right against the card's lower edge at -220, so
            // raising Rows calls for a taller card. No click handler is added here; the buttons go
            // to the picker.
            var row = UiKit.Button("Game" + i, card, new Vector2(0f, 50f - i * 110f), new Vector2(600f, 96f), UiPalette.Card);
            UIFactory.CreateImage("Icon", row.RectTransform, new Vector2(-258f, 0f), new Vector2(44f, 44f), UiPalette.Accent, UiShapes.Icon("car")).RaycastTarget = false;
            descriptions[i] = UiKit.Label("Description", row.RectTransform, new Vector2(30f, 16f), new Vector2(500f, 40f), null, "", UiKit.BodySize, bold: true, alignment: TextAnchor.MiddleLeft);
            // Descriptions vary in length, so long ones shrink from BodySize down to 12 to stay
            // within the row.
            descriptions[i].BestFit = true;
            descriptions[i].MaxFontSize = UiKit.BodySize;
            descriptions[i].MinFontSize = 12;
            times[i] = UiKit.Label("Modified", row.RectTransform, new Vector2(30f, -20f), new Vector2(500f, 32f), null, "", UiKit.SmallSize, UiPalette.TextSoft, alignment: TextAnchor.MiddleLeft);
            rows[i] = row;
        }
        // Takes up the same space as the rows, so it is meant to be seen only when they are
        // hidden.
        var empty = UiKit.Label("Empty", card, new Vector2(0f, 0f), new Vector2(560f, 80f), "nosavedgames", "", UiKit.BodySize, UiPalette.TextSoft);
        screen.GameObject.SetActive(false);
        var picker = holder.GameObject.AddComponent<SavedGamePickerPopUp>(p =>
        {
            p.screen = screen.GameObject;
            p.closeBtn = close;
            p.rows = rows;
            p.descriptionTexts = descriptions;
            p.timeTexts = times;
            p.emptyText = empty.GameObject;
        });
        // Only this kind of service takes a picker. With any other, or with none, the test is
        // false and the dialog is still built but stays unconnected and hidden.
        if (MenuServices.Current.GameServices is FolderGameServices services)
        {
            services.Picker = picker;
        }
    }

    /// <summary>The first-run choice: the progress found in the cloud, or a fresh start.</summary>
    private static Template CloudOfferTemplate() => new("CloudPopUp", parent =>
    {
        var holder = new GameObject("CloudPopUp", parent);
        var rect = holder.AddComponent<RectTransform>();
        rect.Stretch();
        // Made with no size and then stretched, so it covers the whole parent whatever the canvas
        // measures.
        var background = UIFactory.CreateImage("Background", rect, Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.03f, 0.06f, 0.75f));
        background.RectTransform.Stretch();
        var card = Card(rect, new Vector2(680f, 470f), "cloudfoundtitle", UiPalette.Info);
        UiKit.Label("Desc", card, new Vector2(0f, 100f), new Vector2(600f, 80f), "cloudfounddesc", "", UiKit.BodySize, UiPalette.TextSoft);
        UIFactory.CreateImage("Coin", card, new Vector2(-250f, 20f), new Vector2(40f, 40f), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
        UiKit.Label("MoneyName", card, new Vector2(-110f, 20f), new Vector2(220f, 44f), "money", "", 24, bold: true, alignment: TextAnchor.MiddleLeft);
        // The name label ends at x = 0 and this one starts there, so the left-aligned name and
        // right-aligned amount share a line without overlapping. It has no text key because
        // CloudPopUp supplies the number; the cars line works the same way.
        var money = UiKit.Label("Money", card, new Vector2(130f, 20f), new Vector2(260f, 44f), null, "", 26, UiPalette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
        UIFactory.CreateImage("Car", card, new Vector2(-250f, -40f), new Vector2(40f, 40f), UiPalette.Accent, UiShapes.Icon("car")).RaycastTarget = false;
        UiKit.Label("CarsName", card, new Vector2(-110f, -40f), new Vector2(220f, 44f), "cars", "", 24, bold: true, alignment: TextAnchor.MiddleLeft);
        var cars = UiKit.Label("Cars", card, new Vector2(130f, -40f), new Vector2(260f, 44f), null, "", 26, UiPalette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
        var cloud = UiKit.Button("Cloud", card, new Vector2(-150f, -160f), new Vector2(270f, 68f), UiPalette.Info, "loadcloud", fontSize: 24);
        cloud.IsDefault = true;
        var fresh = UiKit.Button("New", card, new Vector2(150f, -160f), new Vector2(270f, 68f), UiPalette.Quiet, "startnew", fontSize: 24);
        // The delegate keeps no reference to what it builds. The component holds the widgets
        // instead, so each run gives an independent dialog with its own buttons.
        holder.AddComponent<CloudPopUp>(p =>
        {
            p.background = background.GameObject;
            p.cloudBtn = cloud;
            p.newBtn = fresh;
            p.moneyText = money;
            p.carsText = cars;
        });
        return holder;
    });
}
