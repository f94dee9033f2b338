namespace DuckPond.Game.Porting.Scripts.DataInterface;

/// <summary>
/// A storage backend behind <see cref="DataInterface"/>. Keys are texts; values are 32-bit integers, 32-bit
/// floats, texts and bools. Main thread only.
/// </summary>
public interface IDataInterface
{
    bool IsInitialized { get; }
    bool AreDataLoaded { get; }
    bool IsReady { get; }
    void Initialize();
    void Load();
    void Save();
    void Close();
    void DeleteAll();
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool GetBool(string key);
    void SetBool(string key, bool value);
    bool HasKey(string key);
    void DeleteKey(string key);
}
