namespace Stubborn.State;

/// <summary>
/// The progress as stored in the save file. Member names, types and order are the file's layout, so none of
/// them may change; it exists only while the file is read or written.
/// </summary>
public sealed class PlayerData
{
    public const int CollectableCount = 18;
    public const int DonutCount = 25;

    public bool myVibration;
    public bool myPlayWithTime;
    public bool myFriendsTime;
    public int myLevel;
    public int myPosition;
    public int myDeaths;
    public int myKills;
    public int myCollectables;
    public bool[] myPickUpCollectable = new bool[CollectableCount];
    public int myDonuts;
    public bool[] myPickUpDonuts = new bool[DonutCount];
}
