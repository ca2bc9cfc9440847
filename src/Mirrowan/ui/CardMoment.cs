namespace Mirrowan.UI;

/// <summary>One key moment as the picture of a life tells it: the age, what happened, and the year's event.</summary>
public sealed record CardMoment(int Age, string Words, string Event);
