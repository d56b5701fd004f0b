namespace Quarn
{
    /// <summary>One step of the save-data migration: the JSON of one save file after this step.</summary>
    public interface IMigration
    {
        string migration(string json, string fileName);
    }
}
