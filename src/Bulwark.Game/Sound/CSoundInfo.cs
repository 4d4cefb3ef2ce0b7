using Bulwark.Engine.Audio;

namespace Bulwark.Game.Sound;

/// <summary>A sound the manager knows: numbered (<see cref="_soundid"/>) or a game sound by name (<see cref="_resName"/>).</summary>
public class CSoundInfo
{
    /// <summary>The sound's number; 0 for a game sound.</summary>
    public int _soundid;

    /// <summary>The clip; the sound is ready once it is here.</summary>
    public AudioClip? _clip;

    /// <summary>Kept when the sound list is cleared.</summary>
    public bool _bLocked;

    /// <summary>Play as soon as the clip is loaded.</summary>
    public bool _loadPlay;

    public bool _bLoop;

    /// <summary>The sound's own volume, 0..1.</summary>
    public float _volume = 0.5f;

    /// <summary>A game sound's name.</summary>
    public string _resName = "";

    /// <summary>Completes a numbered sound with its clip: music loops (and the menu music, number 1, is locked); a UI sound is locked.</summary>
    public void InitSound(int id, AudioClip? obj)
    {
        _soundid = id;
        _clip = obj;
        if (PlaySound.IsMusic(id))
        {
            _bLoop = true;
            if (id == 1) _bLocked = true;
        }
        else if (obj != null && PlaySound.IsGameMusic(obj.name))
        {
            _bLocked = true;
            _bLoop = true;
        }
        else if (PlaySound.IsUiSound(id))
        {
            _bLocked = true;
        }
    }

    /// <summary>A game sound: its clip and name; a name ending with "bg" makes it locked, looping music.</summary>
    public void InitGameSound(string name, AudioClip? obj)
    {
        _clip = obj;
        _resName = name;
        if (PlaySound.IsGameMusic(name))
        {
            _bLocked = true;
            _bLoop = true;
        }
    }

    public bool IsOk() => _clip != null;

    /// <summary>Drops the clip.</summary>
    public void Destroy() => _clip = null;
}
