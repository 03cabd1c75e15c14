using Tilefall.Engine.Audio;

namespace Tilefall.Game;

// Download callbacks; every one of them is invoked on the main thread.
public delegate void DownLoadProgress(float progress);

public delegate void DownMP3Success(object? downData);

public delegate void DownMP3Fail(string error);

public delegate void ReadMp3Success(int id, AudioClip? clip, bool isFromServer);

public delegate void ReadFileSuccess(string url);

public delegate void AudioLoadSucce(int songID, bool isFromServer);
