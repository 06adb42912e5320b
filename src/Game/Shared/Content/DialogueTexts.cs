namespace Game.Content;

/// <summary>
/// The built-in words of the evacuation level's dialogue box: the trapped victim's pleas, the choice,
/// both branches' narratives, lines and lessons, and the page titles and button labels. A line that
/// starts with a speaker word, a colon and a line break names its speaker.
/// </summary>
public static class DialogueTexts
{
    /// <summary>Title of the choice page.</summary>
    public const string DilemmaTitle = "Keputusan Darurat";

    /// <summary>Body of the choice page: the situation and the question.</summary>
    public const string DilemmaDescription = "Saat melakukan evakuasi banjir, Anda menemukan seorang korban yang terjebak oleh batang kayu di tengah arus sungai. Korban terlihat kelelahan dan panik. Menolong korban dapat menyelamatkan nyawanya, tetapi juga berisiko memperlambat proses evakuasi Anda sendiri.\n\nApa yang akan Anda lakukan?";

    /// <summary>What happens when the player helps.</summary>
    public const string RescueNarrativeText = "Narasi:\nAnda memutuskan untuk menghentikan perjalanan evakuasi sejenak dan membantu korban. Setelah berusaha memindahkan kayu yang menjepitnya, korban akhirnya berhasil dibebaskan dari arus sungai.";

    /// <summary>Title of the lesson of helping.</summary>
    public const string RescueLearningTitle = "Pesan Pembelajaran";

    /// <summary>The lesson of helping.</summary>
    public const string RescueLearningText = "Anda memilih untuk membantu sesama yang berada dalam bahaya. Dalam situasi bencana, tindakan cepat dan kepedulian terhadap korban dapat menyelamatkan nyawa, meskipun terkadang membutuhkan pengorbanan waktu dan tenaga.";

    /// <summary>What happens when the player walks on.</summary>
    public const string ContinueNarrativeText = "Narasi:\nAnda memutuskan untuk memprioritaskan keselamatan diri sendiri dan melanjutkan proses evakuasi. Situasi banjir semakin berbahaya dan setiap detik sangat berharga.";

    /// <summary>Title of the lesson of walking on.</summary>
    public const string ContinueLearningTitle = "Pesan Pembelajaran";

    /// <summary>The lesson of walking on.</summary>
    public const string ContinueLearningText = "Anda memilih memprioritaskan keselamatan diri sendiri. Dalam kondisi bencana, setiap orang dapat menghadapi keputusan sulit yang melibatkan keselamatan pribadi dan tanggung jawab terhadap orang lain.";

    /// <summary>Title of the pleas' pages.</summary>
    public const string TrappedTitle = "Korban Terjebak";

    /// <summary>Title of the pleas' pages of a scenario the trigger tells itself.</summary>
    public const string SearchTitle = "Pencarian Tempat Evakuasi";

    /// <summary>Title of the help narrative page.</summary>
    public const string RescueNarrativeTitle = "Tindakan Penyelamatan";

    /// <summary>Title of the rescued victim's pages.</summary>
    public const string RescueDialogueTitle = "Terima Kasih";

    /// <summary>Title of the walk-on narrative page.</summary>
    public const string ContinueNarrativeTitle = "Melanjutkan Evakuasi";

    /// <summary>Title of the abandoned victim's pages.</summary>
    public const string ContinueDialogueTitle = "Jeritan Korban";

    /// <summary>Title of the walk-on pages of a scenario the trigger tells itself.</summary>
    public const string OwnChoiceTitle = "Keputusan Sendiri";

    /// <summary>Label of the help choice.</summary>
    public const string HelpButtonLabel = "Menolong Korban";

    /// <summary>Label of the walk-on choice.</summary>
    public const string ContinueButtonLabel = "Lanjutkan Evakuasi";

    /// <summary>Label of the next button while more pages follow.</summary>
    public const string NextLabel = "Lanjut";

    /// <summary>Label of the next button on the last page.</summary>
    public const string DoneLabel = "Selesai";

    /// <summary>The trapped victim's pleas, one per page.</summary>
    public static readonly IReadOnlyList<string> TrappedLines = Array.AsReadOnly(new[]
    {
        Korban("Tolong! Tolong saya!"),
        Korban("Ada yang bisa membantu saya?!"),
        Korban("Kaki saya terjepit kayu! Saya tidak bisa bergerak!"),
        Korban("Arusnya terlalu deras, saya tidak sanggup bertahan lebih lama!"),
        Korban("Saya sudah berteriak dari tadi, tapi tidak ada yang datang membantu."),
        Korban("Tolong jangan tinggalkan saya di sini..."),
        Korban("Saya terpisah dari keluarga saya saat banjir datang."),
        Korban("Anak saya sedang menunggu saya di tempat pengungsian."),
        Korban("Saya takut... saya benar-benar takut."),
        Korban("Jika Anda bisa membantu saya, mungkin saya masih bisa selamat."),
    });

    /// <summary>The rescued victim's lines after the player helps.</summary>
    public static readonly IReadOnlyList<string> RescueLines = Array.AsReadOnly(new[]
    {
        Korban("Terima kasih... saya pikir saya tidak akan selamat."),
        Korban("Anda telah menyelamatkan hidup saya."),
        Korban("Kaki saya masih sakit, tetapi saya masih bisa berjalan."),
        Korban("Saya akan mengikuti Anda menuju tempat yang aman."),
        Korban("Terima kasih karena tidak meninggalkan saya."),
        Korban("Saya tidak akan melupakan kebaikan Anda hari ini."),
    });

    /// <summary>The abandoned victim's lines as the player walks on; the last one is the narrator's.</summary>
    public static readonly IReadOnlyList<string> ContinueLines = Array.AsReadOnly(new[]
    {
        Korban("Tunggu! Tolong jangan pergi!"),
        Korban("Saya tidak bisa keluar sendiri!"),
        Korban("Tolong... saya mohon..."),
        Korban("Apa tidak ada orang lain yang bisa membantu saya?"),
        Korban("Jangan tinggalkan saya..."),
        "Sistem:\n*Suara korban perlahan menghilang seiring Anda menjauh dari lokasi.*",
    });

    // A line spoken by the victim, in quotation marks.
    private static string Korban(string text) => "Korban:\n\"" + text + "\"";
}
