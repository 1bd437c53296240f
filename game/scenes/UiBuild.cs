/*
 * Creates interface objects under a parent, each helper returning what it made so the caller can
 * go on setting it up. Rect and Stretch make the placed object, Image adds a picture to an
 * existing one, and Text and Button build on Rect. Anchors are shares of the parent, with y
 * running upward from the bottom.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Small helpers for laying out interface objects in scene builders.</summary>
public static class UiBuild
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Without a pivot the anchor serves as one, so pos is measured between matching points: Top
    /// with y = -48 puts the top edge 48 below the parent's top.
    /// </summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = anchor; r.anchorMax = anchor; r.pivot = pivot ?? anchor; r.sizeDelta = size;
        }).anchoredPosition = pos;
        return go;
    }

    public static GameObject Stretch(GameObject parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return go;
    }

    public static UIImage Image(GameObject go, Color colour, float corner = 0f, Sprite? sprite = null, bool raycast = true)
    {
        return go.AddComponent<UIImage>(i => { i.color = colour; i.cornerRadius = corner; i.sprite = sprite; i.raycastTarget = raycast; });
    }

    public static UIText Text(GameObject parent, string name, string text, float size, Color colour, Vector2 anchor, Vector2 rectSize, Vector2 pos,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var go = Rect(parent, name, anchor, rectSize, pos);
        return go.AddComponent<UIText>(t => { t.text = text; t.fontSize = size; t.color = colour; t.alignment = align; t.bold = bold; });
    }

    public static UIButton Button(GameObject parent, string name, string label, Color colour, Vector2 anchor, Vector2 size, Vector2 pos, Action onClick)
    {
        var go = Rect(parent, name, anchor, size, pos);
        // A radius of half the height rounds the ends fully: a button 60 high gets 30.
        Image(go, colour, size.Y * 0.5f).shadow = true;
        var b = go.AddComponent<UIButton>();
        b.AddListener(onClick);
        // An empty label creates no child, so code that looks up "Label" needs a button with text.
        // At 320 by 60 the text is 25.2 high in a 296 by 52 box.
        if (label.Length > 0) Text(go, "Label", label, size.Y * 0.42f, Color.white, Centre, size - new Vector2(24, 8), Vector2.Zero);
        return b;
    }
}
