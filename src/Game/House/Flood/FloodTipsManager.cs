using Engine.UI;

/// <summary>
/// Shows flood-safety tips on a panel one at a time: each stays for <see cref="changeInterval"/>,
/// then the panel fades out, the next tip goes in and the panel fades back; after the last tip the
/// first returns. A tip's icon pulses gently. Without authored tips five built-in ones are shown.
/// </summary>
public class FloodTipsManager : Component
{
    /// <summary>One tip: its text and an optional icon.</summary>
    [Serializable]
    public class FloodTip
    {
        /// <summary>The tip's text.</summary>
        public string message = "";

        /// <summary>An optional icon shown beside the text.</summary>
        public Picture? icon;
    }

    /// <summary>Shows the current tip's message.</summary>
    public TextLabel? tipText;

    /// <summary>Shows the current tip's icon.</summary>
    public Image? tipIconImage;

    /// <summary>Wraps text and icon; its alpha makes the cross-fade.</summary>
    public GroupAlpha? panelCanvasGroup;

    /// <summary>Scaled seconds a tip stays before the change begins.</summary>
    public float changeInterval = 5f;

    /// <summary>Scaled seconds of the fade out, and again of the fade in.</summary>
    public float fadeDuration = 0.4f;

    /// <summary>Whether the icon pulses.</summary>
    public bool enableBlinking = true;

    /// <summary>Angular speed of the pulse, in radians per scaled second.</summary>
    public float blinkSpeed = 3f;

    /// <summary>Icon alpha at the dimmest point of the pulse.</summary>
    public float minAlpha = 0.4f;

    /// <summary>Icon alpha at the brightest point, and right after a change.</summary>
    public float maxAlpha = 1f;

    /// <summary>The tips in showing order.</summary>
    public List<FloodTip> tipsList = new();

    private int currentTipIndex;
    private Routine? _rotation;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (tipsList.Count == 0)
        {
            PopulateDefaultTips();
        }
        ShowInitialTip();
        if (tipsList.Count > 1)
        {
            _rotation = StartRoutine(RotateTipsRoutine());
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!enableBlinking || !tipIconImage.IsAlive() || tipIconImage!.HasNoPicture)
        {
            return;
        }
        float a = (MathF.Sin(Clock.Time * blinkSpeed) + 1f) * 0.5f;
        tipIconImage.Alpha = minAlpha + (maxAlpha - minAlpha) * a;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopRoutine(_rotation);
        _rotation = null;
    }

    private void ShowInitialTip()
    {
        if (tipsList.Count == 0)
        {
            return;
        }
        ShowTip(tipsList[0]);
        if (panelCanvasGroup.IsAlive())
        {
            panelCanvasGroup!.Alpha = 1f;
        }
    }

    private IEnumerator RotateTipsRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(changeInterval);
            if (panelCanvasGroup.IsAlive())
            {
                yield return Fade(fadeIn: false);
            }
            // The list may be edited while the panel runs; a list emptied meanwhile keeps the last tip.
            if (tipsList.Count > 0)
            {
                currentTipIndex = (currentTipIndex + 1) % tipsList.Count;
                ShowTip(tipsList[currentTipIndex]);
                if (tipIconImage.IsAlive())
                {
                    tipIconImage!.Alpha = maxAlpha;
                }
            }
            if (panelCanvasGroup.IsAlive())
            {
                yield return Fade(fadeIn: true);
            }
        }
    }

    private IEnumerator Fade(bool fadeIn)
    {
        // The group clamps its alpha, so the tween's clamped progress sets the same values.
        yield return Tween.Over(Clock, fadeDuration, t => SetPanelAlpha(fadeIn ? t : 1f - t));
        SetPanelAlpha(fadeIn ? 1f : 0f);
    }

    private void SetPanelAlpha(float alpha)
    {
        if (panelCanvasGroup.IsAlive())
        {
            panelCanvasGroup!.Alpha = alpha;
        }
    }

    private void ShowTip(FloodTip? tip)
    {
        if (tipText.IsAlive())
        {
            tipText!.Text = tip?.message ?? "";
        }
        if (tipIconImage.IsAlive())
        {
            tipIconImage!.Picture = tip?.icon;
            tipIconImage.Owner.SetActive(tip?.icon != null);
        }
    }

    private void PopulateDefaultTips()
    {
        string[] messages =
        {
            "WASPAADA BANJIR: Pantau ketinggian air dan informasi cuaca dari BMKG atau pihak berwenang.",
            "UTAMAKAN KESELAMATAN: Segera evakuasi mandiri ke tempat yang lebih aman jika genangan air mulai naik.",
            "BAWA BARANG BERHARGA: Amankan surat-surat berharga dan perlengkapan penting dalam wadah kedap air.",
            "SIAGA BANJIR: Matikan instalasi listrik di rumah dan cabut semua kabel elektronik untuk menghindari sengatan listrik.",
            "BANTU SESAMA: Dahulukan proses evakuasi untuk lansia, anak-anak, penyandang disabilitas, dan ibu hamil.",
        };
        foreach (var message in messages)
        {
            tipsList.Add(new FloodTip { message = message });
        }
    }
}
