/*
 * Names the lead voices a song plan or note can select.
 */
namespace Tilefall.ContentBuilder.Songs.Music;

public enum LeadTimbre { Saw, Square, Pluck, Bell }
