/// <summary>
/// Progress that play has not settled yet (coins still flying, items handed to a car not yet repaired).
/// A save credits it to the record it writes, so quitting at any moment loses nothing, while the running
/// game goes on unchanged.
/// </summary>
public interface IOutstandingProgress
{
    void AddOutstanding(GameData record);
}
