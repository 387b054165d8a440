using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>Creates UI objects: a game object that carries a <see cref="RectTransform"/>.</summary>
public static class UIObject
{
    /// <summary>A new object with a rectangle (centred anchors and pivot, 100 x 100) under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, GameObject? parent = null)
    {
        var gameObject = new GameObject(name, parent);
        return gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform GetOrAddRect(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return UIHierarchy.Find<RectTransform>(gameObject) ?? gameObject.AddComponent<RectTransform>();
    }
}
