using System.Globalization;
using Engine;

namespace Client;

public static partial class AccountInfo
{
    /// <summary>
    /// The user's settings. Each property is written to the settings store, and the store saved, the
    /// moment it is set. The remembered password is stored sealed (<see cref="LocalSecret"/>).
    /// </summary>
    public sealed class UserOption
    {
        public const string KeyLanguage = "Language";
        public const string KeyShowPlayed = "ShowPlayed";
        public const string KeyRememberAccount = "RememberAccount";
        public const string KeyRememberPassword = "RememberPassword";
        public const string KeyInternet = "Internet";
        public const string KeyUsername = "Username";
        public const string KeyPassword = "Password";
        public const string KeyEnableMusic = "EnableMusic";
        public const string KeyEnableSound = "EnableSound";
        public const string KeyEnableCornerMenu = "EnableCornerMenu";
        public const string KeyAutoBattleHero = "AutoBattleHero";
        public const string KeyAudioVolume = "AudioVolumeValue";
        /// <summary>Our own switch for the frame-rate and memory overlay; off by default.</summary>
        public const string KeyShowDebugInfo = "ShowDebugInfo";

        string language = "Chinese";
        bool showPlayed;
        bool rememberAccount = true;
        bool rememberPassword = true;
        bool internet;
        string username = "";
        string password = "";
        bool enableMusic = true;
        bool enableSound = true;
        bool enableCornerMenu = true;
        bool autoBattleHero;
        float audioVolume = 1;
        bool showDebugInfo;
        LocalSecret? secret;

        /// <summary>True once <see cref="LoadPref"/> has run; before that the music switch leaves the music alone.</summary>
        public bool Initialized { get; private set; }

        /// <summary>Raised when the overlay switch changes.</summary>
        public event Action<bool>? ShowDebugInfoChanged;

        static Settings? Store => Host?.Settings;

        LocalSecret? Secret
        {
            get
            {
                if (secret != null) return secret;
                var folder = Host?.DataFolder;
                return folder == null ? null : secret = new LocalSecret(folder);
            }
        }

        public string Language
        {
            get => language;
            set { language = value ?? ""; Store?.SetString(KeyLanguage, language); }
        }

        public bool ShowPlayed
        {
            get => showPlayed;
            set { showPlayed = value; SetBool(KeyShowPlayed, value); }
        }

        public bool RememberAccount
        {
            get => rememberAccount;
            set { rememberAccount = value; SetBool(KeyRememberAccount, value); }
        }

        public bool RememberPassword
        {
            get => rememberPassword;
            set { rememberPassword = value; SetBool(KeyRememberPassword, value); }
        }

        public bool Internet
        {
            get => internet;
            set { internet = value; SetBool(KeyInternet, value); }
        }

        public string Username
        {
            get => username;
            set { username = value ?? ""; Store?.SetString(KeyUsername, username); }
        }

        /// <summary>The remembered password in memory; the store holds it sealed, never as it is.</summary>
        public string Password
        {
            get => password;
            set
            {
                password = value ?? "";
                // The password the store holds already keeps its seal, so loading or logging in with it writes nothing.
                if (password.Length > 0 && Store?.GetString(KeyPassword, "") is { Length: > 0 } stored && Secret?.Open(stored) == password) return;
                var sealedText = password.Length == 0 ? "" : Secret?.Seal(password) ?? "";
                Store?.SetString(KeyPassword, sealedText);
            }
        }

        public bool EnableMusic
        {
            get => enableMusic;
            set
            {
                enableMusic = value;
                SetBool(KeyEnableMusic, value);
                if (Initialized) RaiseEnableMusic(value);
            }
        }

        public bool EnableSound
        {
            get => enableSound;
            set
            {
                enableSound = value;
                var audio = Host?.Audio;
                if (audio != null) audio.SoundVolume = value ? audioVolume : 0;
                if (!value) CommonLocal.StopSound();
                SetBool(KeyEnableSound, value);
                RaiseEnableSound(value);
            }
        }

        public bool EnableCornerMenu
        {
            get => enableCornerMenu;
            set { enableCornerMenu = value; SetBool(KeyEnableCornerMenu, value); }
        }

        public bool AutoBattleHero
        {
            get => autoBattleHero;
            set { autoBattleHero = value; SetBool(KeyAutoBattleHero, value); }
        }

        /// <summary>Volume of sounds and music, 0 to 1.</summary>
        public float AudioVolume
        {
            get => audioVolume;
            set
            {
                audioVolume = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
                Store?.SetFloat(KeyAudioVolume, audioVolume);
                var audio = Host?.Audio;
                if (audio != null && enableSound) audio.SoundVolume = audioVolume;
            }
        }

        public bool ShowDebugInfo
        {
            get => showDebugInfo;
            set
            {
                if (showDebugInfo == value && Initialized) return;
                showDebugInfo = value;
                SetBool(KeyShowDebugInfo, value);
                ShowDebugInfoChanged?.Invoke(value);
            }
        }

        /// <summary>
        /// "0." + month + "." + day + "." + hour of the model clock's date, without leading zeros.
        /// </summary>
        public string DaytimeVersion
        {
            get
            {
                var now = CommonManager.CurDateTime;
                return string.Format(CultureInfo.InvariantCulture, "0.{0}.{1}.{2}", now.Month, now.Day, now.Hour);
            }
        }

        /// <summary>Loads every key in order through its property (so each is written back), then marks the settings loaded.</summary>
        public void LoadPref()
        {
            var s = Store;
            // every key is written back; one save at the end holds them all
            using var batch = s?.DeferSaves();
            Language = "Chinese";
            Language = s?.GetString(KeyLanguage, "Chinese") ?? "Chinese";
            ShowPlayed = GetBool(KeyShowPlayed, false);
            ShowPlayed = true;
            RememberAccount = GetBool(KeyRememberAccount, true);
            RememberPassword = GetBool(KeyRememberPassword, true);
            Internet = GetBool(KeyInternet, true);
            Username = s?.GetString(KeyUsername, "") ?? "";
            Password = Secret?.Open(s?.GetString(KeyPassword, "")) ?? "";
            EnableMusic = GetBool(KeyEnableMusic, true);
            EnableSound = GetBool(KeyEnableSound, false);
            EnableCornerMenu = GetBool(KeyEnableCornerMenu, true);
            AutoBattleHero = GetBool(KeyAutoBattleHero, false);
            AudioVolume = s?.GetFloat(KeyAudioVolume, 1f) ?? 1f;
            ShowDebugInfo = GetBool(KeyShowDebugInfo, false);
            Initialized = true;
        }

        static bool GetBool(string key, bool defaultValue) => (Store?.GetInt(key, defaultValue ? 1 : 0) ?? (defaultValue ? 1 : 0)) != 0;

        static void SetBool(string key, bool value) => Store?.SetInt(key, value ? 1 : 0);
    }
}
