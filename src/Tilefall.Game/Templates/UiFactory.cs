/*
 * Builds UI objects in layers: Image makes a tinted quad, Sprite adds atlas art to it, and Button
 * combines a Sprite background with a Label. Place and Stretch then set the rectangles; callers of
 * Image, Sprite or Label do that themselves, as those set no size.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;

namespace Tilefall.Game;

/// <summary>Small builders the panel templates share: images, sprites from atlases, labels, buttons, placement.</summary>
public static class UiFactory
{
    public static Image Image(Transform parent, string name, Color color)
    {
        var go = new GameObject(name, parent, rect: true);
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>An image showing a sprite of an atlas; a missing sprite leaves a plain tinted quad.</summary>
    public static Image Sprite(Transform parent, string name, string atlas, string sprite, Color color)
    {
        var image = Image(parent, name, color);
        image.sprite = AtlasManager.Instance.LoadSprite(atlas, sprite);
        // Only a sprite with a border can be nine-sliced, which keeps its corners undistorted when
        // the rectangle is resized.
        if (image.sprite != null && image.sprite.border != Vector4.Zero) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color)
    {
        var go = new GameObject(name, parent, rect: true);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        // Text takes no pointer hits, so a press on a button's caption reaches the button's
        // background.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with a localised caption.</summary>
    public static Button Button(Transform parent, string name, string atlas, string sprite, int textKey, Vector2 anchor, Vector2 size)
    {
        var background = Sprite(parent, name, atlas, sprite, Color.white);
        Place(background.rectTransform, anchor, size);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        // The type size follows the button's height: 100 high gives 42. The text stays empty here,
        // and i18nLabel gets the key.
        var caption = Label(background.transform, "Label", "", size.Y * 0.42f, Color.white);
        Stretch(caption.rectTransform);
        caption.gameObject.AddComponent<i18nLabel>().textKey = textKey;
        return button;
    }

    /// <summary>Centres a fixed-size rectangle on an anchor point of its parent.</summary>
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 size)
    {
        // With both anchors on one point, sizeDelta is the actual size and does not follow the
        // parent's.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Fills the parent and follows its size: the anchors sit at opposite corners, and zero offsets
    /// leave no margin.
    /// </summary>
    public static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }
}
