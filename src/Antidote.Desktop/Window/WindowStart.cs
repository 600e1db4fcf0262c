using Antidote.Engine;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>What the window loop is given to play: the options, the stage data and what start-up made of it.</summary>
public sealed record WindowStart(GameOptions Options, ScriptedKeys Keys, StageLibrary Library, SceneData? SceneFile, string SceneName,
    SpriteAtlas Atlas, GameFont Font, OutlineShader Outline, ISoundDevice Sound, RaylibSoundDevice? Device, ProgramState State);
