using System.Numerics;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Kit;

/// <summary>Small steps for building screen objects: pictures, flat fills, labels and buttons.</summary>
public static class ScreenKit
{
    /// <summary>Slice borders of the shared panel and button art (sprite pixels).</summary>
    public static readonly Vector4 PanelBorder = new(40, 40, 40, 40);
    public static readonly Vector4 ButtonBorder = new(48, 40, 48, 40);

    public static ScreenObject Node(string name, ScreenObject parent, Vector2 position, Vector2 size) =>
        new(name, parent) { AnchoredPosition = new Vector3(position, 0), Size = size };

    public static Image Picture(string name, ScreenObject parent, string path, Vector2 position, Vector2 size)
    {
        var image = Node(name, parent, position, size).AddComponent<Image>();
        image.SetSprite(path);
        return image;
    }

    /// <summary>A picture stretched by nine-slicing (panels and buttons of any size).</summary>
    public static Image Sliced(string name, ScreenObject parent, string path, Vector2 position, Vector2 size,
        Vector4 border, float sliceScale = 0.5f)
    {
        var image = Picture(name, parent, path, position, size);
        image.Type = ImageType.Sliced;
        image.SliceBorder = border;
        image.SliceScale = sliceScale;
        return image;
    }

    public static Image Flat(string name, ScreenObject parent, Color color, Vector2 position, Vector2 size)
    {
        var image = Node(name, parent, position, size).AddComponent<Image>();
        image.sprite = Sprite.White;
        image.color = color;
        return image;
    }

    public static Text Label(string name, ScreenObject parent, string text, int fontSize, Color color,
        Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(name, parent, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A fixed label whose text comes from the text table each time it is shown.</summary>
    public static Text KeyedLabel(string name, ScreenObject parent, string key, int fontSize, Color color,
        Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, parent, "", fontSize, color, position, size, alignment);
        label.gameObject.AddComponent<ChangeLanguage>().m_strKeyCode = key;
        return label;
    }

    /// <summary>A pill button from the shared art with a keyed caption.</summary>
    public static Button CaptionButton(string name, ScreenObject parent, string path, string key,
        Vector2 position, Vector2 size, int fontSize, Color captionColor, System.Action onClick)
    {
        var image = Sliced(name, parent, path, position, size, ButtonBorder);
        var button = image.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        var caption = KeyedLabel(name + "Caption", image.gameObject, key, fontSize, captionColor,
            new Vector2(0, 3), size - new Vector2(36, 16));
        // Dark captions get a light edge below, light ones a dark one.
        bool darkCaption = captionColor.r + captionColor.g + captionColor.b < 1.5f;
        caption.ShadowColor = darkCaption ? new Color(1, 1, 1, 0.35f) : new Color(0, 0, 0, 0.3f);
        return button;
    }

    /// <summary>A button that is only a picture (close crosses, icons).</summary>
    public static Button PictureButton(string name, ScreenObject parent, string path, Vector2 position,
        Vector2 size, System.Action onClick)
    {
        var image = Picture(name, parent, path, position, size);
        var button = image.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        return button;
    }

    /// <summary>Colours of the interface, as the art draws them.</summary>
    public static class Colors
    {
        public static readonly Color Ink = Color.FromBytes(0x1F, 0x29, 0x37);
        public static readonly Color Night = Color.FromBytes(0x0E, 0x16, 0x2B);
        public static readonly Color Navy = Color.FromBytes(0x15, 0x20, 0x3D);
        public static readonly Color NavyLight = Color.FromBytes(0x22, 0x30, 0x55);
        public static readonly Color Paper = Color.FromBytes(0xF3, 0xF4, 0xF7);
        public static readonly Color GreyDark = Color.FromBytes(0x4B, 0x55, 0x63);
        public static readonly Color Grey = Color.FromBytes(0x9C, 0xA3, 0xAF);
        public static readonly Color Coin = Color.FromBytes(0xFF, 0xC8, 0x3D);
        public static readonly Color Rise = Color.FromBytes(0xE8, 0x4A, 0x5F);
        public static readonly Color Fall = Color.FromBytes(0x3B, 0x82, 0xF6);
        public static readonly Color ButtonNavy = Color.FromBytes(0x2E, 0x3D, 0x66);
        public static readonly Color Dim = new(0, 0, 0, 0.55f);
    }
}
