using System.Globalization;
using Engine.UI;

/// <summary>
/// The main menu's level select: a row of level tabs, a detail pane for the selected level and
/// one Play button per level, of which only the selected level's is shown. Without authored level
/// data the three built-in levels are used.
/// </summary>
public class LevelControllerUI : Component
{
    /// <summary>One level of the menu.</summary>
    public sealed class LevelData
    {
        /// <summary>The level's title.</summary>
        public string levelTitle = "Judul Level";

        /// <summary>The phase line, such as "FASE 1: MITIGASI".</summary>
        public string phaseTitle = "FASE 1";

        /// <summary>What the level asks of the player.</summary>
        public string description = "Deskripsi tugas dan misi pada level ini.";

        /// <summary>The preview picture, or none.</summary>
        public Picture? previewImage;

        /// <summary>Caption of the preview picture.</summary>
        public string imageTitle = "Keterangan Gambar";

        /// <summary>The tab's caption.</summary>
        public string tabText = "Level 1";

        /// <summary>The tab's icon, or none.</summary>
        public Picture? tabIcon;

        /// <summary>The scene the level's Play button loads.</summary>
        [SceneName]
        public string targetSceneName = "GameplayScene";
    }

    /// <summary>The parts of one tab.</summary>
    public sealed class TabReferences
    {
        /// <summary>The tab itself.</summary>
        [SetByScene]
        public Button? tabButton;

        /// <summary>The tab's caption.</summary>
        [SetByScene]
        public TextLabel? tabTextComponent;

        /// <summary>The tab's icon.</summary>
        [SetByScene]
        public Image? tabIconComponent;
    }

    /// <summary>The levels, in tab order; the built-in table when left empty.</summary>
    public List<LevelData> levels = new();

    /// <summary>One entry per tab, in level order.</summary>
    [SetByScene]
    public List<TabReferences> levelTabs = new();

    /// <summary>The selected level's preview picture.</summary>
    [SetByScene]
    public Image? detailPreviewImage;

    /// <summary>Caption of the preview picture.</summary>
    [SetByScene]
    public TextLabel? detailImageTitleText;

    /// <summary>The phase line.</summary>
    [SetByScene]
    public TextLabel? detailPhaseText;

    /// <summary>The level title.</summary>
    [SetByScene]
    public TextLabel? detailTitleText;

    /// <summary>The level description.</summary>
    [SetByScene]
    public TextLabel? detailDescriptionText;

    /// <summary>The Play buttons; index 0 plays level 1.</summary>
    [SetByScene]
    public List<Button?> nextPlayButtons = new();

    /// <summary>Whether tabs are recoloured on selection.</summary>
    public bool enableTabHighlighting = true;

    /// <summary>Colour of the selected tab.</summary>
    public Color activeTabColor = new(1f, 1f, 1f, 1f);

    /// <summary>Colour of the other tabs.</summary>
    public Color inactiveTabColor = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>Shows level <paramref name="levelIndex"/> (0-based); an index outside the list is ignored.</summary>
    public void SelectLevel(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= levels.Count)
        {
            return;
        }
        var level = levels[levelIndex];
        SetText(detailPhaseText, level.phaseTitle);
        SetText(detailTitleText, level.levelTitle);
        SetText(detailDescriptionText, level.description);
        SetText(detailImageTitleText, level.imageTitle);
        if (detailPreviewImage.IsAlive())
        {
            detailPreviewImage!.Picture = level.previewImage;
            detailPreviewImage.Owner.SetActive(level.previewImage != null);
        }

        if (enableTabHighlighting)
        {
            for (int i = 0; i < levelTabs.Count; i++)
            {
                var tab = levelTabs[i];
                if (tab == null)
                {
                    continue;
                }
                var color = i == levelIndex ? activeTabColor : inactiveTabColor;
                var tabImage = tab.tabButton.IsAlive() ? tab.tabButton!.GetComponent<Image>() : null;
                if (tabImage != null)
                {
                    tabImage.Color = color;
                }
                if (tab.tabTextComponent.IsAlive())
                {
                    tab.tabTextComponent!.Color = color;
                }
                if (tab.tabIconComponent.IsAlive())
                {
                    tab.tabIconComponent!.Color = color;
                }
            }
        }

        for (int i = 0; i < nextPlayButtons.Count; i++)
        {
            if (nextPlayButtons[i].IsAlive())
            {
                nextPlayButtons[i]!.Owner.SetActive(i == levelIndex);
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[LevelControllerUI] Level {0} terpilih: '{1}'", levelIndex + 1, level.levelTitle));
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (levels.Count == 0)
        {
            PopulateDefaultLevels();
        }
        SetupTabContents();
        for (int i = 0; i < levelTabs.Count; i++)
        {
            int index = i;
            if (levelTabs[i]?.tabButton.IsAlive() == true)
            {
                levelTabs[i].tabButton!.Click.AddListener(() => SelectLevel(index));
            }
        }
        for (int i = 0; i < nextPlayButtons.Count; i++)
        {
            int index = i;
            if (nextPlayButtons[i].IsAlive())
            {
                nextPlayButtons[i]!.Click.AddListener(() => LoadLevel(index));
            }
        }
        SelectLevel(0);
    }

    private void LoadLevel(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= levels.Count)
        {
            return;
        }
        var sceneName = levels[levelIndex].targetSceneName;
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[LevelControllerUI] Error: Nama scene untuk level {0} kosong!", levelIndex + 1));
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[LevelControllerUI] Memulai Level {0}... Loading Scene: '{1}'", levelIndex + 1, sceneName));
        GameSceneManager.LoadScene(sceneName, -1f);
    }

    private void SetupTabContents()
    {
        int count = Math.Min(levelTabs.Count, levels.Count);
        for (int i = 0; i < count; i++)
        {
            var tab = levelTabs[i];
            if (tab == null)
            {
                continue;
            }
            var level = levels[i];
            if (tab.tabTextComponent.IsAlive())
            {
                tab.tabTextComponent!.Text = level.tabText;
            }
            if (tab.tabIconComponent.IsAlive())
            {
                tab.tabIconComponent!.Picture = level.tabIcon;
                tab.tabIconComponent.Owner.SetActive(level.tabIcon != null);
            }
        }
    }

    private void PopulateDefaultLevels()
    {
        levels.Add(new LevelData
        {
            phaseTitle = "FASE 1: MITIGASI",
            levelTitle = "Kesiapsiagaan Dini",
            description = "Pelajari cara mengenali tanda-tanda banjir, menyiapkan tas siaga bencana (tas evakuasi), dan mengamankan instalasi kelistrikan rumah sebelum air bah datang melanda.",
            imageTitle = "Peta Lokasi Rawan Banjir & Titik Kumpul",
            tabText = "Mitigasi",
            targetSceneName = "Level1_Mitigasi",
        });
        levels.Add(new LevelData
        {
            phaseTitle = "FASE 2: EVAKUASI",
            levelTitle = "Penyelamatan Air",
            description = "Banjir bandang melanda pemukiman! Evakuasi warga yang terjebak di atap rumah menggunakan sekoci penyelamat, hindari arus air deras, dan bawa mereka ke posko pengungsian terdekat secara aman.",
            imageTitle = "Rencana Jalur Evakuasi Sekoci Penyelamat",
            tabText = "Evakuasi",
            targetSceneName = "Level2_Evakuasi",
        });
        levels.Add(new LevelData
        {
            phaseTitle = "FASE 3: PEMULIHAN",
            levelTitle = "Pertolongan & Rehabilitasi",
            description = "Air genangan mulai surut. Lakukan pertolongan pertama pada korban banjir yang terluka, distribusikan logistik bantuan makanan medis, dan bersihkan sisa-sisa material lumpur pascabencana.",
            imageTitle = "Posko Logistik Medis & Pusat Pemulihan",
            tabText = "Pemulihan",
            targetSceneName = "Level3_Pemulihan",
        });
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label.IsAlive())
        {
            label!.Text = text;
        }
    }
}
