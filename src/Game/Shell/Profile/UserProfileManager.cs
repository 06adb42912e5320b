using System.Globalization;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The player's profile (name, player ID, points) as process-wide state kept in the preference
/// store, and the component that the name-entry screen and the profile card carry.
/// </summary>
public class UserProfileManager : Component
{
    /// <summary>Store key of the player's name.</summary>
    public const string PREF_KEY_USERNAME = "Player_Username";

    /// <summary>Store key of the player ID.</summary>
    public const string PREF_KEY_ID = "Player_ID";

    /// <summary>The player's display name; null until the profile is first loaded in this run.</summary>
    public static string? Username
    {
        get => s_username.Value;
        private set => s_username.Value = value;
    }

    /// <summary>The player ID ("MV-" and eight upper-case hexadecimal digits); null until first loaded.</summary>
    public static string? PlayerID
    {
        get => s_playerId.Value;
        private set => s_playerId.Value = value;
    }

    /// <summary>The player's current total.</summary>
    public static int Points
    {
        get => s_points.Value;
        private set => s_points.Value = value;
    }

    /// <summary>Raised with the new total after every <see cref="AddPoints"/> and <see cref="SetPoints"/>.</summary>
    public static event Action<int>? OnPointsChanged
    {
        add => s_pointsChanged.Value += value;
        remove => s_pointsChanged.Value -= value;
    }

    // The profile is per world: a fresh world starts with nothing loaded, as a fresh process does.
    private static readonly WorldSlot<string?> s_username = new();
    private static readonly WorldSlot<string?> s_playerId = new();
    private static readonly WorldSlot<int> s_points = new();
    private static readonly WorldSlot<Action<int>?> s_pointsChanged = new();

    /// <summary>Where the player types the name (name-entry screen).</summary>
    [SetByScene(Group = "NameEntry")]
    public TextInputField? nameInputField;

    /// <summary>Saves the name (name-entry screen).</summary>
    [SetByScene(Group = "NameEntry")]
    public Button? saveButton;

    /// <summary>Shows the name (profile card).</summary>
    [SetByScene(Group = "Card")]
    public TextLabel? displayNameText;

    /// <summary>Shows the player ID (profile card).</summary>
    [SetByScene(Group = "Card")]
    public TextLabel? displayIdText;

    /// <summary>Shows the points (profile card).</summary>
    [SetByScene(Group = "Card")]
    public TextLabel? displayPointsText;

    /// <summary>Leads to the name-entry scene (profile card).</summary>
    [SetByScene(Group = "Card")]
    public Button? editButton;

    /// <summary>The most characters a name may have, as the name field allows.</summary>
    public const int NameCharacterLimit = 30;

    /// <summary>
    /// The most UTF-16 code units a name may have: four per character, room for accents and most
    /// emoji, while letters piled with combining marks cannot make a 30-character name huge.
    /// </summary>
    public const int NameLengthLimit = 120;

    /// <summary>Scene loaded after a successful save.</summary>
    [SceneName]
    public string nextSceneName = "MainMenu";

    /// <summary>Scene loaded by the edit button.</summary>
    [SceneName]
    public string editSceneName = "1-Nama";

    /// <summary>
    /// Adds points to the total, stores and saves it, and raises <see cref="OnPointsChanged"/>. A
    /// total that would pass the largest or smallest 32-bit value stops there instead of wrapping round.
    /// </summary>
    public static void AddPoints(int amount)
    {
        var store = Store;
        EnsureLoaded(store);
        Points = (int)Math.Clamp((long)Points + amount, int.MinValue, int.MaxValue);
        StoreAndAnnounce(store, string.Format(CultureInfo.InvariantCulture,
            "[UserProfileManager] +{0} Poin ditambahkan! Total Skor: {1} (Player ID: {2})", amount, Points, PlayerID));
    }

    /// <summary>Replaces the total, stores and saves it, and raises <see cref="OnPointsChanged"/>.</summary>
    public static void SetPoints(int value)
    {
        var store = Store;
        EnsureLoaded(store);
        Points = value;
        StoreAndAnnounce(store, string.Format(CultureInfo.InvariantCulture,
            "[UserProfileManager] Poin diatur ke: {0} (Player ID: {1})", Points, PlayerID));
    }

    /// <summary>Reloads name, ID and points from the preference store; raises no event.</summary>
    public void LoadProfile() => LoadFrom(Store);

    private static PreferenceStore? Store => World.Current?.Preferences;

    private static void LoadFrom(PreferenceStore? store)
    {
        if (store == null)
        {
            return;
        }
        Username = StoredName(store);
        PlayerID = store.GetString(PREF_KEY_ID, "");
        Points = store.GetInt(GetPointsPrefKey(PlayerID), 0);
    }

    // A stored name is shown and reported, so it is held to what the name field would have let
    // the player type; the cleaned name replaces the stored one, so the note is logged once.
    private static string StoredName(PreferenceStore store)
    {
        var stored = store.GetString(PREF_KEY_USERNAME, "");
        var clean = TextInputField.Sanitize(stored, NameCharacterLimit, NameLengthLimit);
        if (clean != stored)
        {
            store.SetString(PREF_KEY_USERNAME, clean);
            World.Current?.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[UserProfileManager] Nama tersimpan ({0} karakter) melebihi batas {1} karakter atau memuat karakter kontrol; dipakai: \"{2}\"",
                stored.Length, NameCharacterLimit, clean));
        }
        return clean;
    }

    // A credit before any profile component has loaded the profile in this run would otherwise
    // start from 0 under the guest key and overwrite the stored total.
    private static void EnsureLoaded(PreferenceStore? store)
    {
        if (Username == null)
        {
            LoadFrom(store);
        }
    }

    private static void StoreAndAnnounce(PreferenceStore? store, string logLine)
    {
        if (store != null)
        {
            store.SetInt(GetPointsPrefKey(PlayerID), Points);
            store.Save();
        }
        World.Current?.Log.Info(logLine);
        s_pointsChanged.Value?.Invoke(Points);
    }

    private static string GetPointsPrefKey(string? id) =>
        string.IsNullOrEmpty(id) ? "Player_Points_Guest" : "Player_Points_" + id;

    /// <inheritdoc />
    protected override void OnCreate() => LoadProfile();

    /// <inheritdoc />
    protected override void OnEnable() => OnPointsChanged += HandlePointsChanged;

    /// <inheritdoc />
    protected override void OnDisable() => OnPointsChanged -= HandlePointsChanged;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (nameInputField.IsAlive())
        {
            nameInputField!.Text = Username ?? "";
        }
        if (saveButton.IsAlive())
        {
            saveButton!.Click.AddListener(OnSaveButtonClicked);
        }
        UpdateUI();
        if (editButton.IsAlive())
        {
            editButton!.Click.AddListener(OnEditButtonClicked);
        }
    }

    private void UpdateUI()
    {
        if (displayNameText.IsAlive())
        {
            displayNameText!.Text = string.IsNullOrEmpty(Username) ? "Guest Player" : Username;
        }
        if (displayIdText.IsAlive())
        {
            displayIdText!.Text = string.IsNullOrEmpty(PlayerID) ? "MV-NOT-ASSIGNED" : PlayerID;
        }
        if (displayPointsText.IsAlive())
        {
            displayPointsText!.Text = FormatPoints(Points);
        }
    }

    private void HandlePointsChanged(int newPoints)
    {
        if (displayPointsText.IsAlive())
        {
            displayPointsText!.Text = FormatPoints(newPoints);
        }
    }

    private static string FormatPoints(int points) => string.Format(CultureInfo.InvariantCulture, "{0} Poin", points);

    private void OnSaveButtonClicked()
    {
        if (!nameInputField.IsAlive())
        {
            return;
        }
        // The scene's field may allow more than a stored name may hold.
        var name = TextInputField.Sanitize(nameInputField!.Text.Trim(), NameCharacterLimit, NameLengthLimit).TrimEnd();
        if (name.Length == 0)
        {
            Log.Warning("[UserProfileManager] Nama tidak boleh kosong!");
            return;
        }
        var store = World.Preferences;
        Username = name;
        if (string.IsNullOrEmpty(PlayerID))
        {
            PlayerID = "MV-" + World.NewGuid().ToString("D")[..8].ToUpperInvariant();
        }
        store.SetString(PREF_KEY_USERNAME, Username);
        store.SetString(PREF_KEY_ID, PlayerID);
        Points = store.GetInt(GetPointsPrefKey(PlayerID), 0);
        if (store.Save())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[UserProfileManager] Profil disimpan! Nama: {0}, ID: {1}, Poin: {2}", Username, PlayerID, Points));
        }
        else
        {
            // The store has logged why; the name stays for this run but is not claimed as saved.
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "[UserProfileManager] Profil tidak dapat disimpan di perangkat ini! Nama: {0}, ID: {1} (hanya berlaku sampai permainan ditutup)",
                Username, PlayerID));
        }
        UpdateUI();
        GameSceneManager.LoadScene(nextSceneName, -1f);
    }

    private void OnEditButtonClicked() => GameSceneManager.LoadScene(editSceneName, -1f);
}
