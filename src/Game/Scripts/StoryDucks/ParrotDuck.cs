using System.Globalization;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The parrot duck learns a new phrase every <see cref="newPhrasesDuck"/> seconds and quacks it next. The host picks;
/// the learned positions travel as one networked text, so every peer, late joiners included, learns the same clips
/// in the same order.
/// </summary>
public sealed class ParrotDuck : NetworkedBehaviour
{
    /// <summary>Characters of <see cref="LearnedPhrases"/>; positions and commas of every clip must fit.</summary>
    public const int PhrasesCapacity = 25;
    /// <summary>The most clips a template may list: nine one-digit positions and their commas fill 17 characters.</summary>
    public const int MaxClips = 9;

    [Networked(Capacity = PhrasesCapacity, OnChanged = nameof(OnLearnedPhrasesChange))]
    public string LearnedPhrases { get => GetText(); set => SetText(value); }

    public List<AudioClip?> parrotClips = new();
    public float newPhrasesDuck = 600f;
    public float audioTimer;
    private bool hasLearnedSomething;
    private DuckManager? dm;

    protected override void Awake()
    {
        dm = GetComponent<DuckManager>();
        if (parrotClips.Count > MaxClips)
        {
            Log.E($"Parrot '{name}' lists {parrotClips.Count} clips; only the first {MaxClips} fit its phrase text");
            parrotClips = parrotClips.Take(MaxClips).ToList();
        }
    }

    protected override void Start() => audioTimer = newPhrasesDuck;

    protected override void Update()
    {
        if (StoryDuckRules.IsClientPeer(this) || !IsSpawned) return;
        if (parrotClips.Count == 0 && AchievementsManager.IsDone(AchievementType.AnnoyingParrot)) return;
        if (audioTimer > 0) { audioTimer -= world.Time.deltaTime; return; }
        if (dm != null && dm.HasFixedSound) { audioTimer = newPhrasesDuck; return; }
        if (parrotClips.Count == 0) StoryDuckRules.Unlock(AchievementType.AnnoyingParrot);
        else
        {
            bool last = parrotClips.Count <= 1;
            AddNewAudioToList();
            if (last) newPhrasesDuck = 1f;
        }
        audioTimer = newPhrasesDuck;
    }

    private void AddNewAudioToList()
    {
        if (StoryDuckRules.IsClientPeer(this) || parrotClips.Count == 0) return;
        int p = world.Rng.Range(0, parrotClips.Count);
        if (parrotClips[p] == null) return;
        var text = LearnedPhrases;
        LearnedPhrases = text == "" ? p.ToString(CultureInfo.InvariantCulture) : text + "," + p.ToString(CultureInfo.InvariantCulture);
    }

    private void OnLearnedPhrasesChange() => LearnFromList();

    /// <summary>The first time every learned position in order, afterwards only the newest one.</summary>
    public void LearnFromList()
    {
        var parts = LearnedPhrases.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return;
        if (!hasLearnedSomething)
        {
            hasLearnedSomething = true;
            foreach (var part in parts) LearnByIndex(part);
        }
        else LearnByIndex(parts[^1]);
    }

    private void LearnByIndex(string part)
    {
        // Text from the host: a position that is not a number or not in the list learns nothing.
        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p < 0 || p >= parrotClips.Count)
        {
            Log.W($"Parrot phrase '{part}' is not one of the {parrotClips.Count} left; ignored");
            return;
        }
        var clip = parrotClips[p];
        if (clip == null) return;
        dm?.AddAudio(clip);
        parrotClips.RemoveAt(p);
    }

    public int ClipsLeft => parrotClips.Count;
}
