/*
 * Builds one reward cell under a given parent and returns its ItemArticle with Root, Icon and
 * Count assigned, for the caller to fill.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The reward cell's layout as the package cells and the mail popups place it: the icon above its amount.</summary>
public static class RewardCellTemplate
{
    public static ItemArticle Build(SceneObject parent, string name, float size)
    {
        var cell = UIBuild.Child(parent, name);
        RectTransform.Of(cell).SizeDelta = new Vector2(size, size + 32);
        // Kept off until the parts are assigned, so the article is never active with only some of
        // its fields set.
        cell.SetActive(false);
        var article = cell.AddComponent<ItemArticle>();
        article.Root = UIBuild.Child(cell, "Root");
        RectTransform.Of(article.Root).Stretch();
        // With size 100 the cell is 100 by 132: a 92 icon at the top and a 32 strip for the
        // amount.
        article.Icon = ScreenKit.Icon(article.Root, "Icon", null, size - 8);
        ScreenKit.Place(article.Icon.RectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size - 8, size - 8));
        article.Count = UIBuild.Label(article.Root, "Count", "", ScreenKit.Caption, ScreenKit.InkOnPaper, overflow: true);
        ScreenKit.Place(article.Count.RectTransform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size, 32));
        cell.SetActive(true);
        return article;
    }
}
