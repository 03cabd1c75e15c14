#!/bin/sh
# Makes the sweep fixtures (run once; the outputs are committed): one second of a mono 44.1 kHz sweep from 220 Hz
# to 3520 Hz under a slow swell, so no stretch of samples looks like its neighbours and a shift of one sample shows.
# References are mpg123's gapless output, 16-bit.
set -e
cd "$(dirname "$0")"
tmp=$(mktemp -d)
ffmpeg -loglevel error -f lavfi -i "aevalsrc='(0.25+0.2*sin(2*PI*1.5*t))*sin(2*PI*(220*t+1650*t*t))':s=44100:d=1" \
    -c:a pcm_s16le "$tmp/sweep.wav"
lame --quiet -q 2 -b 128 -m m "$tmp/sweep.wav" sweep.mp3                                  # CBR, LAME Info frame
lame --quiet -q 2 -V 4 -m m "$tmp/sweep.wav" sweep-vbr.mp3                                # VBR, Xing frame
lame --quiet -q 2 -b 128 -m m --tt Sweep --ta Tilefall "$tmp/sweep.wav" sweep-lame-tags.mp3  # ID3v2 and ID3v1
ffmpeg -loglevel error -i "$tmp/sweep.wav" -c:a libmp3lame -b:a 128k -compression_level 2 sweep-ffmpeg.mp3  # ID3v2, Lavc Info frame
mpg123 -q -w sweep.mpg123.wav sweep.mp3
mpg123 -q -w sweep-vbr.mpg123.wav sweep-vbr.mp3
rm -r "$tmp"
