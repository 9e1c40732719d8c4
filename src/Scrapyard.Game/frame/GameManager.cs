/// <summary>Holds the record set in the scene. The live save record is the one of DataPersistenceManager.</summary>
public class GameManager : SceneSingleton<GameManager>
{
    public GameData gameData;
}
