namespace CardTable.Engine.UI;

/// <summary>The handlers a <see cref="Slider"/> calls with its new value.</summary>
public sealed class SliderEvent : UIEvent<float>
{
}
