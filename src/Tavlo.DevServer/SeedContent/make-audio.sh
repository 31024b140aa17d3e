#!/usr/bin/env bash
# Regenerates the card audio of the seeded course: one short WAV (16 kHz, 16-bit, mono) per card,
# named after the story text with the card's number (1U1S1_03.wav is card 3 of 1U1S1.txt),
# spoken from the card's Chinese by espeak-ng's Mandarin voice. Pinyin-only stories get none.
# Needs: apt-get install espeak-ng sox
set -euo pipefail
cd "$(dirname "$0")"
tmp=$(mktemp --suffix=.wav)
trap 'rm -f "$tmp"' EXIT
for text in */*/*.txt; do
  dir=$(dirname "$text")
  base=$(basename "$text" .txt)
  rm -f "$dir/${base}"_*.wav
  grep -q pinyin_only "$text" && continue
  n=0
  # Card lines run up to the first "#"; field 0 before ":" is the Chinese.
  while IFS= read -r line; do
    [[ $line == \#* ]] && break
    n=$((n + 1))
    chinese=${line%%:*}
    espeak-ng -v cmn -s 170 -w "$tmp" "$chinese"
    sox "$tmp" -r 16000 -b 16 -c 1 "$dir/$(printf '%s_%02d.wav' "$base" "$n")" \
      silence 1 0.02 1% reverse silence 1 0.02 1% reverse gain -n -1
  done < "$text"
done
