/// <summary>An object that keeps part of its state in the save record.</summary>
public interface IDataPersistence
{
    /// <summary>Takes the saved state from the record.</summary>
    void LoadData(GameData data);

    /// <summary>Puts any state not yet written into the record; may hand back another record.</summary>
    void SaveData(ref GameData data);
}
