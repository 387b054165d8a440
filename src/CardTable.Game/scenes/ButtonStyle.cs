using CardTable.Engine.UI;

namespace CardTable.Scenes;

/// <summary>How a button made by <see cref="SceneKit"/> looks: its face colour, its label's colour and size.</summary>
public readonly record struct ButtonStyle(Color Face, Color Label, int FontSize = 30);
