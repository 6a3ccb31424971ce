/*
 * Walks the children in order with a running distance from the leading edge, placing each active
 * one that has a UIRect; skipped children leave no gap.
 */
using System.Numerics;

namespace Munchfield.Engine;

/// <summary>Lines up the active child rectangles of a stack, top-down or left to right.</summary>
internal static class StackLayout
{
    public static void Arrange(UIRect self, bool vertical, float spacing, float padding, bool fit)
    {
        float at = padding;
        var children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<UIRect>();
            if (r is null) continue;
            if (vertical)
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                r.AnchoredPosition = new Vector2(0f, -at);
                // The anchors already span the parent's width, so the size is a difference:
                // padding 10 in a 300 wide parent leaves 280.
                r.Size = new Vector2(-2f * padding, r.Size.Y);
                at += r.Size.Y + spacing;
            }
            else
            {
                r.Anchor = new Vector2(0f, 0.5f);
                r.Pivot = new Vector2(0f, 0.5f);
                r.AnchoredPosition = new Vector2(at, 0f);
                at += r.Size.X + spacing;
            }
        }
        if (!fit) return;
        // Drops the spacing after the last child: padding 10, spacing 8 and two children of 50
        // reach 126, giving 126 - 8 + 10 = 128.
        float length = MathF.Max(0f, at - (at > padding ? spacing : 0f) + padding);
        self.Size = vertical ? new Vector2(self.Size.X, length) : new Vector2(length, self.Size.Y);
    }
}
