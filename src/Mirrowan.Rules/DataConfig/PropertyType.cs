namespace Mirrowan.DataConfig;

/// <summary>
/// The attribute ids shared by event conditions, option conditions, option rewards and event weights. Each names one
/// value of the current life.
/// </summary>
public enum PropertyType
{
    region = 1,
    age = 2,
    intelligence = 3,
    temp1 = 4,
    familyCircumstances = 5,
    constitution = 6,
    art = 7,
    comprehension = 8,
    luck = 9,
    fanCount = 10,
    isHaveAJob = 11,
    isMarried = 12,
    marriedCount = 13,
    brothersAndSistersCount = 14,
    paternalAge = 15,
    maternalAge = 16,
    sex = 17,
    unLockedEventIdList = 18,
    partnerAge = 19,
    isInSchool = 20,
    isLoving = 21,
    isAtHome = 22,
    isSmoking = 23,
    isDrinking = 24,
    stockCount = 25,
    childCount = 100,
    child1Sex = 101,
    child1Age = 102,
    child2Sex = 103,
    child2Age = 104,
    child3Sex = 105,
    child3Age = 106,
    child4Sex = 107,
    child4Age = 108,
    child5Sex = 109,
    child5Age = 110,
    child6Sex = 111,
    child6Age = 112,
    child7Sex = 113,
    child7Age = 114,
}
