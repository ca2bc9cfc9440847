namespace Mirrowan.Rules;

/// <summary>
/// The kinds of tap a run's record holds, one to each <see cref="RunDecisions"/> method; the number is the high half of
/// the decision's byte in <see cref="RunRecord"/>, so the values never change.
/// </summary>
public enum DecisionKind
{
    /// <summary>The start page's start button; the low half holds the mode.</summary>
    Start = 0,
    Reroll = 1,
    RerollVideo = 2,

    /// <summary>An easy-mode hand point; the low half holds the talent index, with 8 added for a point taken back.</summary>
    Allocate = 3,
    ChangeSex = 4,
    HandPointsVideo = 5,
    BeginLife = 6,

    /// <summary>A year's option watched through (or needing no video); the low half holds the slot.</summary>
    Choose = 7,

    /// <summary>A year's option whose video was closed early; the low half holds the slot.</summary>
    ChooseVideoClosed = 8,

    /// <summary>A death option watched through (or needing no video); the low half holds the slot.</summary>
    ChooseDeath = 9,

    /// <summary>A death option whose video was closed early; the low half holds the slot.</summary>
    ChooseDeathVideoClosed = 10,
    Reborn = 11,

    // 12 is left unused: a run continued from the end panel's file has no random source to replay it with.
    Revive = 13,
}
