using System.Globalization;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Resources;

namespace Bulwark.Game.Sound;

/// <summary>
/// The one sound player of the game. It owns channels (an audio source each) that it recycles, plays sounds as
/// numbered instances, fades them out, keeps at most one music track playing (a new track fades the old one out),
/// applies mute and starts sounds after a delay. Sounds are known by number (<see cref="PlaySound.SoundType"/>;
/// their clips are loaded from the resources "Sounds/sound_" + number) or by name (game sounds, registered with
/// <see cref="LoadSound(string, AudioClip)"/>).
/// </summary>
public class SoundManger : Behaviour
{
    /// <summary>Where the numbered sounds' clips are registered: this folder, then "sound_" and the number.</summary>
    public const string SoundFolder = "Sounds/";

    /// <summary>The channel volume below which a fading sound is stopped.</summary>
    public const float SilentVolume = 0.01f;

    private const int MaxInstID = 2100000000;

    private static SoundManger? self;

    public bool _bMute;
    public Dictionary<object, CSoundInfo> _soundMusicList = new();
    public List<CSoundPlay> _soundPlayerEmptys = new();
    public List<CSoundPlay> _soundPlayerPlaying = new();
    public List<CSoundPlay> _soundPlayOver = new();
    public float _fConfigMusicVolume = 1f;
    public float _fConfigSoundVolume = 1f;
    public int _instIDMax = 1;
    public Dictionary<int, CSoundInfo> _soundLoadList = new();
    public List<CDeltaPlaySound>? _soundDeltaList;

    private readonly List<CSoundPlay> _finished = new();
    private readonly List<int> _fired = new();

    [ResetOnBoot]
    internal static void ResetStatics() => self = null;

    /// <summary>The manager, or none before its object is created.</summary>
    public static SoundManger? Inst() => self.Exists() ? self : null;

    protected override void Awake()
    {
        self = this;
        if (transform.parent == null) DontDestroyOnLoad(gameObject);
        _soundMusicList = new();
        _soundPlayerEmptys = new();
        _soundPlayerPlaying = new();
        _soundPlayOver = new();
        _soundLoadList = new();
        _soundDeltaList = null;
        SoundVolumes.Apply();
    }

    protected override void OnDestroy()
    {
        _soundMusicList.Clear();
        _soundPlayerEmptys.Clear();
        _soundPlayerPlaying.Clear();
        _soundPlayOver.Clear();
        _soundLoadList.Clear();
        _soundDeltaList = null;
        if (ReferenceEquals(self, this)) self = null;
    }

    // ----- mute and volume -----

    /// <summary>
    /// Mutes or unmutes the playing channels (a channel that is fading out keeps its flag; new channels take this
    /// one) and the listener, so that the fighters' own sounds follow the player's sound switch too.
    /// </summary>
    public void SetMute(bool mute)
    {
        _bMute = mute;
        AudioListener.mute = mute;
        foreach (var c in _soundPlayerPlaying) c._audioSource.mute = mute;
    }

    public bool GetMute() => _bMute;

    /// <summary>The volume factor of sounds other than music; the playing ones are rescaled at once.</summary>
    public void SetSoundVolume(float v)
    {
        _fConfigSoundVolume = v;
        Rescale(music: false);
    }

    /// <summary>The volume factor of music (and game sounds); the playing ones are rescaled at once.</summary>
    public void SetMusicVolume(float v)
    {
        _fConfigMusicVolume = v;
        Rescale(music: true);
    }

    private void Rescale(bool music)
    {
        foreach (var c in _soundPlayerPlaying)
            if (c._soundInfo != null && c.CountsAsMusic == music) c._audioSource.volume = Factor(c._soundInfo) * c._soundInfo._volume;
    }

    private float Factor(CSoundInfo info) => PlaySound.IsMusic(info._soundid) ? _fConfigMusicVolume : _fConfigSoundVolume;

    // ----- numbered sounds -----

    /// <summary>Makes a numbered sound known ahead of its first play: its clip is loaded now.</summary>
    public void PeloadSound(int soundid)
    {
        if (_soundMusicList.ContainsKey(soundid)) return;
        _soundLoadList[soundid] = new CSoundInfo();
        LoadSoundID(soundid);
    }

    /// <summary>Loads ahead every numbered sound that has a clip among the resources, other than music (which loads as it starts).</summary>
    public void PeloadSounds()
    {
        foreach (var type in Enum.GetValues<PlaySound.SoundType>())
        {
            int id = (int)type;
            if (id != 0 && !PlaySound.IsMusic(id) && ResourceRegistry.Contains(SoundFolder + ResourceName(id))) PeloadSound(id);
        }
    }

    /// <summary>The resource name of a numbered sound's clip: "sound_" and the number.</summary>
    public static string ResourceName(int soundid) => "sound_" + soundid.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays a numbered sound when it is ready; an unknown one is loaded for later plays. 0 when nothing started.</summary>
    public int PlayTheSound(int soundid)
    {
        var info = GetSound(soundid);
        if (info != null) return info.IsOk() ? PlaySoundNow(info) : 0;
        PeloadSound(soundid);
        return 0;
    }

    /// <summary>Plays a numbered sound now, or as soon as its clip has loaded (then this returns 0).</summary>
    public int PlaySound_load(int soundid)
    {
        var info = GetSound(soundid);
        if (info != null)
        {
            if (info.IsOk()) return PlaySoundNow(info);
            info._loadPlay = true;
            return 0;
        }
        _soundLoadList[soundid] = new CSoundInfo { _loadPlay = true };
        LoadSoundID(soundid);
        return 0;
    }

    /// <summary>As <see cref="PlaySound_load"/>, with the sound's own volume set first; an unknown sound is only loaded.</summary>
    public int PlaySound_volume(int soundid, float volume)
    {
        var info = GetSound(soundid);
        if (info != null)
        {
            info._volume = volume;
            if (info.IsOk()) return PlaySoundNow(info);
            info._loadPlay = true;
            return 0;
        }
        _soundLoadList[soundid] = new CSoundInfo { _volume = volume };
        LoadSoundID(soundid);
        return 0;
    }

    /// <summary>
    /// Loads the clip of a waiting numbered sound from the resource "sound_" + number: the record is completed, becomes
    /// known, and plays if it was asked to play when loaded. Without such a resource it stays waiting.
    /// </summary>
    public void LoadSoundID(int soundid)
    {
        string resName = ResourceName(soundid);
        if (!_soundLoadList.TryGetValue(soundid, out var info)) return;
        var clip = ResourceRegistry.Load<AudioClip>(SoundFolder + resName);
        if (clip == null)
        {
            Log.Warning($"sound: no clip \"{resName}\"");
            return;
        }
        info.InitSound(soundid, clip);
        _soundLoadList.Remove(soundid);
        _soundMusicList[soundid] = info;
        if (info._loadPlay) PlaySoundNow(info);
    }

    /// <summary>Plays a ready numbered sound. A music track that is already playing is not restarted; another one fades out.</summary>
    public int PlaySoundNow(CSoundInfo info)
    {
        if (PlaySound.IsMusic(info._soundid))
        {
            foreach (var c in _soundPlayerPlaying)
            {
                if (!c.IsMusic) continue;
                if (c._soundInfo!._soundid == info._soundid) return c._instID;
                FadeOut(c, 1.5f);
                break;
            }
        }
        return StartChannel(info);
    }

    // ----- game sounds -----

    /// <summary>Plays the game sound <paramref name="soundName"/>, which keeps the volume and looping given here for later plays.</summary>
    public int PlayGameSound(int gameID, string soundName, bool bLoop, float volume)
    {
        var info = GetSound(soundName);
        if (info == null || !info.IsOk()) return 0;
        info._volume = volume;
        info._bLoop = bLoop;
        return PlayGameSoundNow(info);
    }

    /// <summary>Plays a game sound; one whose name ends with "bg" first fades out the oldest music-like channel (any game sound counts).</summary>
    public int PlayGameSoundNow(CSoundInfo info)
    {
        if (PlaySound.IsGameMusic(info._resName))
        {
            foreach (var c in _soundPlayerPlaying)
            {
                if (!c.CountsAsMusic) continue;
                FadeOut(c, 1.5f);
                break;
            }
        }
        return StartChannel(info);
    }

    /// <summary>Registers the game sound <paramref name="soundName"/>, or gives a registered one its new clip.</summary>
    public void LoadSound(string soundName, AudioClip audio)
    {
        if (_soundMusicList.TryGetValue(soundName, out var known))
        {
            known._clip = audio;
            return;
        }
        var info = new CSoundInfo();
        info.InitGameSound(soundName, audio);
        _soundMusicList[soundName] = info;
    }

    /// <summary>Kept for callers that register sounds by resource number; it does nothing.</summary>
    public void LoadSound(string soundName, int soundid)
    {
    }

    /// <summary>Kept for callers that remove sounds by name; it does nothing.</summary>
    public void DelSound(string soundName)
    {
    }

    public CSoundInfo? GetSound(int soundid) => _soundMusicList.TryGetValue(soundid, out var i) ? i : null;

    public CSoundInfo? GetSound(string soundName) => _soundMusicList.TryGetValue(soundName, out var i) ? i : null;

    // ----- channels -----

    private int StartChannel(CSoundInfo info)
    {
        CSoundPlay channel;
        if (_soundPlayerEmptys.Count > 0)
        {
            channel = _soundPlayerEmptys[0];
            _soundPlayerEmptys.RemoveAt(0);
        }
        else
        {
            var source = CreateAudioSource("__");
            if (source == null)
            {
                Log.Error("CreateAudioSource null");
                return 0;
            }
            channel = new CSoundPlay { _audioSource = source };
        }

        var s = channel._audioSource;
        s.clip = info._clip;
        s.volume = Factor(info) * info._volume;
        s.loop = info._bLoop;
        s.mute = _bMute;
        // the player's volume of the music or of the screens' sounds applies to the channel
        s.group = CSoundPlay.PlaysMusic(info) ? AudioGroup.Music : AudioGroup.Interface;
        s.Play();

        channel._bPlaying = true;
        channel._soundInfo = info;
        channel._instID = _instIDMax;
        channel._nextSoundID = 0;
        _instIDMax++;
        if (_instIDMax > MaxInstID) _instIDMax = 1;
        _soundPlayerPlaying.Add(channel);
        return channel._instID;
    }

    /// <summary>A new channel's source on a child object of the manager; none if the source could not be added.</summary>
    public AudioSource? CreateAudioSource(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        var source = go.AddComponent<AudioSource>();
        if (source == null) return null;
        source.playOnAwake = false;
        source.loop = false;
        return source;
    }

    private void FadeOut(CSoundPlay c, float rate)
    {
        c._fReducePer = rate;
        _soundPlayerPlaying.Remove(c);
        if (!_soundPlayOver.Contains(c)) _soundPlayOver.Add(c);
    }

    // ----- stopping -----

    /// <summary>Fades out the sound instance <paramref name="instID"/> at its channel's rate.</summary>
    public void StopTheSound(int instID)
    {
        var c = GetPlayingSound(instID);
        if (c != null) FadeOut(c, c._fReducePer);
    }

    /// <summary>Fades out the music at <paramref name="fReducePer"/> volume per second (at least 0.1).</summary>
    public void StopMusic(float fReducePer)
    {
        var c = GetPlayingMusic();
        if (c != null) FadeOut(c, MathF.Max(fReducePer, 0.1f));
    }

    public void StopMusicImmediately()
    {
        var c = GetPlayingMusic();
        if (c != null) StopNow(c);
    }

    public void StopSoundImmediately(int instID)
    {
        var c = GetPlayingSound(instID);
        if (c != null) StopNow(c);
    }

    /// <summary>Stops every playing sound at once, and the delayed starts still waiting.</summary>
    public void StopAllSoundImmediately()
    {
        foreach (var c in _soundPlayerPlaying)
        {
            c._audioSource.Stop();
            _soundPlayerEmptys.Add(c);
        }
        _soundPlayerPlaying.Clear();
        _soundDeltaList = null;
    }

    private void StopNow(CSoundPlay c)
    {
        c._audioSource.Stop();
        _soundPlayerEmptys.Add(c);
        _soundPlayerPlaying.Remove(c);
    }

    /// <summary>Pauses or resumes the first playing sound whose name ends with "bg".</summary>
    public void PauseMusic(bool bPause)
    {
        foreach (var c in _soundPlayerPlaying)
        {
            if (c._soundInfo == null || !PlaySound.IsGameMusic(c._soundInfo._resName)) continue;
            if (bPause) c._audioSource.Pause();
            else c._audioSource.UnPause();
            return;
        }
    }

    public CSoundPlay? GetPlayingSound(int instID)
    {
        foreach (var c in _soundPlayerPlaying)
            if (c._instID == instID) return c;
        return null;
    }

    public CSoundPlay? GetPlayingMusic()
    {
        foreach (var c in _soundPlayerPlaying)
            if (c.IsMusic) return c;
        return null;
    }

    // ----- each frame -----

    /// <summary>Delayed starts, then ended sounds join the stopping ones, which fade and are recycled.</summary>
    protected override void Update()
    {
        RunDelayed();

        foreach (var c in _soundPlayerPlaying)
        {
            var s = c._audioSource;
            // a paused source has not ended
            if (!s.isPlaying && !s.isPaused && !_soundPlayOver.Contains(c)) _soundPlayOver.Add(c);
        }

        int next = 0;
        float dt = Time.unscaledDeltaTime;
        _finished.Clear();
        foreach (var c in _soundPlayOver)
        {
            if (c._bPlaying)
            {
                c._bPlaying = false;
                _soundPlayerPlaying.Remove(c);
            }
            var s = c._audioSource;
            if (s.isPlaying)
            {
                s.volume -= c._fReducePer * dt;
                if (s.volume >= SilentVolume) continue;
                s.Stop();
            }
            if (c._nextSoundID != 0) next = c._nextSoundID;
            c.Clear();
            _soundPlayerEmptys.Add(c);
            _finished.Add(c);
        }
        foreach (var c in _finished) _soundPlayOver.Remove(c);
        _finished.Clear();

        if (next > 0) PlaySound_load(next);
    }

    private void RunDelayed()
    {
        var list = _soundDeltaList;
        if (list == null) return;
        _fired.Clear();
        // by index: a start may add further delayed starts
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (!d.IsTimeOut()) continue;
            _fired.Add(d._soundid);
            PlaySound_volume(d._soundid, d._volume);
        }
        if (_soundDeltaList == null) return;
        foreach (int id in _fired)
        {
            int at = list.FindIndex(d => d._soundid == id);
            if (at >= 0) list.RemoveAt(at);
        }
        if (list.Count == 0) _soundDeltaList = null;
    }

    /// <summary>Starts sound <paramref name="soundid"/> at its own volume <paramref name="volume"/> after <paramref name="deltaTime"/> ms.</summary>
    public void PlaySound_delta(int soundid, float volume, uint deltaTime)
    {
        _soundDeltaList ??= new List<CDeltaPlaySound>();
        _soundDeltaList.Add(new CDeltaPlaySound(soundid, volume, deltaTime));
    }

    // ----- clearing -----

    /// <summary>Forgets every sound that is not locked.</summary>
    public void Clear()
    {
        foreach (var key in _soundMusicList.Where(kv => !kv.Value._bLocked).Select(kv => kv.Key).ToList()) _soundMusicList.Remove(key);
    }

    /// <summary>Starts afresh: no known sounds, no channels in any list, nothing waiting or delayed.</summary>
    public void ClearGameSound()
    {
        _soundMusicList = new();
        _soundPlayerEmptys = new();
        _soundPlayerPlaying = new();
        _soundPlayOver = new();
        _soundLoadList = new();
        _soundDeltaList = new();
    }

    /// <summary>Forgets everything and destroys the manager's object now.</summary>
    public void DestroySound()
    {
        _soundMusicList = new();
        _soundPlayerEmptys = new();
        _soundPlayerPlaying = new();
        _soundPlayOver = new();
        _soundLoadList = new();
        DestroyImmediate(gameObject);
    }

    /// <summary>Destroys the channels' objects now.</summary>
    public void DestroyChildren()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
    }
}
