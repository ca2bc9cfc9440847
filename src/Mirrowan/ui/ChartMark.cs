using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>One key moment marked on the life chart: hovering it or clicking it shows its year and event in a tip.</summary>
public sealed class ChartMark : Component, IPointerMoveHandler, IPointerClickHandler
{
    public LifeChartMarks owner = null!;
    public KeyMoment moment;
    public StoryYear year = null!;

    public void OnPointerMove(PointerEventData eventData) => owner.ShowTip(this);

    public void OnPointerClick(PointerEventData eventData) => owner.ShowTip(this);
}
