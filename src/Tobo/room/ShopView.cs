using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Room;

/// <summary>
/// Builds the shop in its overlay layer: a dimmed screen with the panel (title, close button,
/// five tabs and the scrolling list of rows) and the purchase dialog above it. The controls'
/// shop button opens it.
/// </summary>
public static class ShopView
{
    public static readonly Vector2 CanvasSize = new(720, 1280);
    public static readonly Vector2 PanelSize = new(660, 1000);
    public static readonly Vector2 ListSize = new(600, 776);
    public static readonly Vector2 ListAt = new(0, -70);
    /// <summary>A row; the one in use is drawn 1.1 times as large and must still fit the list's width.</summary>
    public static readonly Vector2 RowSize = new(540, 120);

    /// <summary>
    /// Nine-slice borders of the row art (pixels, drawn at half size): the icon's well on the left
    /// and the in-use tick on the right keep their shape whatever the row's width.
    /// </summary>
    public static readonly Vector4 RowBorder = new(240, 52, 120, 44);

    /// <summary>Centre of the icon's well, from the row's left edge.</summary>
    public const float IconWellX = 65;
    public const float TabsBottom = 338, TabStep = 120;
    public static readonly Vector2 PopupSize = new(460, 300);

    public static readonly Color PriceColor = Color.FromBytes(0x96, 0x55, 0x00);
    public static readonly Color Outline = new(0, 0, 0, 0.45f);

    public static ShopMgr Build(GameLayers layers, Button shopButton, IMarket market)
    {
        var root = new ScreenObject("Shop", layers.Shop) { Size = CanvasSize };
        var dim = root.AddComponent<Image>();
        dim.sprite = Sprite.White;
        dim.color = Colors.Dim;
        dim.BlocksPointer = true;
        var shop = root.AddComponent<ShopMgr>();

        var panel = Picture("ShopPanel", root, RoomLook.Panel, Vector2.Zero, PanelSize).gameObject;
        KeyedLabel("ShopTitle", panel, "SHOP_TITLE", 40, Colors.Paper, new Vector2(0, 446), new Vector2(360, 56))
            .OutlineColor = Outline;
        PictureButton("ShopClose", panel, RoomLook.ButtonClose, new Vector2(272, 446), new Vector2(64, 64), shop.ClickClose);
        // The wallet beside the header's coin, as the dashboard writes money: the panel covers the dashboard.
        var money = Label("ShopMoney", panel, "", 26, Colors.Coin, new Vector2(-148, 450), new Vector2(160, 40), TextAnchor.MiddleLeft);
        money.ShrinkToFit = true;
        money.OutlineColor = Outline;
        shop.m_market = market;
        shop.m_txtMoney = money;

        BuildTabs(panel);

        var list = Node("ShopList", panel, ListAt, ListSize);
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        var contents = new ScreenObject("ShopContents", list)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(ListSize.X, 0),
        };
        scroll.Content = contents;

        shop.m_contents = contents;
        shop.m_scroll = scroll;
        shop.m_itemPrefab = RowTemplate();
        shop.m_Tab = [Resources.LoadImage(RoomLook.Tab), Resources.LoadImage(RoomLook.TabSelected)];
        shop.m_Tab2 = [Resources.LoadImage(RoomLook.Tab2), Resources.LoadImage(RoomLook.Tab2Selected)];
        shop.m_itemBg = [Resources.LoadImage(RoomLook.RowPlain), Resources.LoadImage(RoomLook.RowInUse), Resources.LoadImage(RoomLook.RowOwned)];
        shop.m_ShopPopup = BuildPopup(root, market);

        shopButton.AddListener(() =>
        {
            market.ClickShake();
            GlobalSound.PlaySnd(SoundCue.CLICK);
            root.SetActive(true);
        });

        root.SetActive(false);
        return shop;
    }

    private static void BuildTabs(ScreenObject panel)
    {
        for (int i = 0; i < ShopMgr.TabKinds.Length; i++)
        {
            bool deposit = i == ShopTab.DEPOSIT_TAB;
            // The first tab starts chosen.
            bool chosen = i == 0;
            string art = deposit ? chosen ? RoomLook.Tab2Selected : RoomLook.Tab2 : chosen ? RoomLook.TabSelected : RoomLook.Tab;
            var img = Picture($"ShopTab{i}", panel, art, new Vector2((i - 2) * TabStep, TabsBottom),
                chosen ? ShopTab.SizeSelected : ShopTab.SizeNormal);
            var o = img.gameObject;
            o.Pivot = new Vector2(0.5f, 0f);
            var button = o.AddComponent<Button>();
            var tab = o.AddComponent<ShopTab>();
            tab.m_iTabIndex = i;
            tab.m_btn = button;
            button.AddListener(tab.OnClick);
            var caption = KeyedLabel($"ShopTab{i}Caption", o, $"SHOP_TAB_{i + 1}", 18, Color.White, Vector2.Zero, new Vector2(80, 28));
            caption.gameObject.Anchor = new Vector2(0.5f, 0f);
            caption.gameObject.AnchoredPosition = new Vector3(0, 18, 0);
            caption.OutlineColor = Outline;
        }
    }

    /// <summary>One row: background, icon, name, price on its bar, and the second line at the right.</summary>
    public static Prefab RowTemplate() => new("ShopItem", parent =>
    {
        var back = Sliced("ShopItem", parent, RoomLook.RowPlain, Vector2.Zero, RowSize, RowBorder);
        var o = back.gameObject;
        o.Anchor = new Vector2(0.5f, 1f);
        var row = o.AddComponent<ShopItem>();
        var button = o.AddComponent<Button>();
        button.AddListener(row.Click);
        // The top row takes the focus when the shop opens.
        o.AddComponent<PreferredFocus>();

        var icon = Node("ShopItemIcon", o, new Vector2(-RowSize.X / 2 + IconWellX, -2), new Vector2(72, 72)).AddComponent<Image>();

        var desc = Top(Label("ShopItemDesc", o, "", 26, Colors.Ink, Vector2.Zero, new Vector2(300, 34)));
        // The bar sits under the price in both layouts.
        // Narrow enough to leave the second line, at the right, room beside it.
        var bar = Top(Sliced("ShopItemBar", o, RoomLook.PriceBar, new Vector2(2.27f, -58), new Vector2(196, 40), new Vector4(40, 0, 40, 0)));
        var price = Top(Label("ShopItemPrice", o, "", 24, Colors.Paper, Vector2.Zero, new Vector2(180, 32)));
        var desc2 = Label("ShopItemDesc2", o, "", 20, Colors.GreyDark, new Vector2(-62, -2), new Vector2(120, 30), TextAnchor.MiddleRight);
        desc2.gameObject.Anchor = new Vector2(1f, 0.5f);
        desc2.gameObject.Pivot = new Vector2(1f, 0.5f);

        row.m_back = back;
        row.m_icon = icon;
        row.m_txtDesc = desc;
        row.m_txtPrice = price;
        row.m_txtDesc2 = desc2;
        row.m_barBack = bar;
        return o;
    });

    // The row's labels hang from its top edge, so the two layouts can move them down and up.
    private static T Top<T>(T c) where T : Component
    {
        var o = c.gameObject;
        var at = o.AnchoredPosition;
        o.Anchor = new Vector2(0.5f, 1f);
        o.Pivot = new Vector2(0.5f, 1f);
        o.AnchoredPosition = at;
        return c;
    }

    private static ShopPopup BuildPopup(ScreenObject root, IMarket market)
    {
        var holder = new ScreenObject("ShopPopup", root) { Size = CanvasSize };
        var dim = holder.AddComponent<Image>();
        dim.sprite = Sprite.White;
        dim.color = new Color(0, 0, 0, 0.35f);
        dim.BlocksPointer = true;
        var popup = holder.AddComponent<ShopPopup>();
        popup.m_market = market;

        var panel = Picture("ShopPopupPanel", holder, RoomLook.Popup, new Vector2(0, 40), PopupSize).gameObject;
        popup.m_text[0] = Label("ShopPopupName", panel, "", 28, Colors.Ink, new Vector2(0, 84), new Vector2(420, 40));
        popup.m_text[1] = Label("ShopPopupQuestion", panel, "", 22, Colors.GreyDark, new Vector2(0, 42), new Vector2(420, 32));
        popup.m_text[2] = Label("ShopPopupPrice", panel, "", 32, PriceColor, new Vector2(0, -4), new Vector2(420, 44));
        // The answers (what is missing, what was bought) run longer than a price: they wrap in a taller box.
        popup.m_text[2].Wrap = true;
        popup.m_text[2].ShrinkToFit = false;

        var buy = PictureButton("ShopPopupBuy", panel, RoomLook.ButtonBuy, new Vector2(-100, -88), new Vector2(170, 64), popup.ClickBuy);
        Label("ShopPopupBuyCaption", buy.gameObject, "", 26, Colors.Ink, new Vector2(0, 3), new Vector2(140, 40));
        var close = PictureButton("ShopPopupClose", panel, RoomLook.ButtonCancel, new Vector2(100, -88), new Vector2(170, 64), popup.ClickClose);
        KeyedLabel("ShopPopupCloseCaption", close.gameObject, "SHOP_CLOSE", 26, Colors.Paper, new Vector2(0, 3), new Vector2(140, 40));
        popup.m_btns[0] = buy;
        popup.m_btns[1] = close;

        holder.SetActive(false);
        return popup;
    }
}
