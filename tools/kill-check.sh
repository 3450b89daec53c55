#!/usr/bin/env bash
# Kill tests of the saved progress (the settings file: the coin balance and the level counter).
#
#   tools/kill-check.sh [KILLS] [PAIRS]      (300 and 20 unless given)
#
# 1. KILLS headless runs of level 0 by the built-in player (24 coins, each saved as it is taken,
#    then the level-up), all on one data folder, each stopped by `kill -9`: the odd ones at a
#    random moment of the run (from its start to its end), the even ones just as a save is being
#    written (while settings.json.tmp exists, at a random one of the run's saves). A run that ends
#    before its moment comes is checked too but not counted, and runs go on until KILLS kills. While a run
#    plays, the settings file is read over and over; after each kill the file must be whole (an
#    object of whole numbers, one a line, as the game writes it), hold a balance no lower than
#    before the run nor lower than any balance read during it (no lost or lowered save) and no
#    higher than 24 more, and the next run must read it without a word (no settings warning, no
#    file kept aside as corrupt) and not find the folder locked.
# 2. PAIRS times, two runs of level 0 on one data folder at once (started together, or the second
#    at a random moment of the first): one plays and banks its 24 coins, the other is refused with
#    one line and exit code 2, and the balance rises by exactly 24.
#
# Prints each failure and the counts; exits 1 when any check failed. It builds the game first
# (Debug); BOLAS=path/to/Bolas uses another build.
set -uo pipefail
cd "$(dirname "$0")/.."

kills=${1:-300}
pairs=${2:-20}
work=$(mktemp -d /tmp/bolas-kill-check.XXXXXX)
trap 'rm -rf "$work"' EXIT

if [ -z "${BOLAS:-}" ]; then
  dotnet build src/Bolas -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
  BOLAS=src/Bolas/bin/Debug/net10.0/Bolas
fi

failures=0
fail() {
  failures=$((failures + 1))
  echo "FAIL: $*"
}

# The balance the settings file holds (0 when it holds none); empty when the file is not whole.
balance_of() {
  local file=$1
  [ -e "$file" ] || { echo 0; return; }
  # Whole: "{", then lines `  "key": N` (a comma after all but the last), then "}".
  if ! awk 'NR == 1 { if ($0 != "{") bad = 1; next }
            { lines[NR] = $0 }
            END {
              if (bad || NR < 2 || lines[NR] != "}") exit 1
              for (i = 2; i < NR; i++) {
                want = (i < NR - 1) ? "^  \"[^\"]+\": -?[0-9]+,$" : "^  \"[^\"]+\": -?[0-9]+$"
                if (lines[i] !~ want) exit 1
              }
            }' "$file"; then
    echo ""
    return
  fi

  local value
  value=$(sed -n 's/^  "Balance": \(-\{0,1\}[0-9]*\),\{0,1\}$/\1/p' "$file")
  echo "${value:-0}"
}

# A full run, measured: how long a run lasts, and a check that one adds 24 coins.
data="$work/data"
start=$(date +%s%N)
"$BOLAS" --headless --autoplay --level 0 --data-dir "$data" >"$work/first.txt" 2>&1 || { fail "a full run failed: $(cat "$work/first.txt")"; }
span_ms=$(( ($(date +%s%N) - start) / 1000000 ))
first=$(balance_of "$data/settings.json")
[ "$first" = "24" ] || fail "a full run on a fresh folder banked '$first', not 24"
echo "kill-check: a full run takes ${span_ms} ms; $kills kills follow"

settings="$data/settings.json"
at_random=0 at_save=0 mid_write=0 ended_first=0 unchanged=0 raised=0 killed=0 k=0
while [ "$killed" -lt "$kills" ]; do
  k=$((k + 1))
  before=$(balance_of "$settings")
  if [ -z "$before" ]; then
    fail "run $k: the settings file is not whole before the run"
    cat "$settings"
    break
  fi

  leftover=$(stat -c '%i %z' "$settings.tmp" 2>/dev/null)
  "$BOLAS" --headless --autoplay --level 0 --data-dir "$data" >"$work/run.txt" 2>&1 &
  pid=$!
  seen=$before
  if [ $((k % 2)) -eq 1 ]; then
    # A random moment from the launch to the run's end.
    deadline=$(( $(date +%s%N) + ((RANDOM << 30) | (RANDOM << 15) | RANDOM) % (span_ms * 1000000 + 1) ))
    while [ "$(date +%s%N)" -lt "$deadline" ] && kill -0 "$pid" 2>/dev/null; do
      value=$(balance_of "$settings")
      [ -n "$value" ] && [ "$value" -gt "$seen" ] && seen=$value
    done
  else
    # Just as the n-th save of the run is being written (n at random among the run's 25 saves).
    wanted=$(( RANDOM % 25 + 1 ))
    saves=0 writing=0
    # Only shell built-ins in the loop, so it sees the short while a save is being written; the
    # file is read after each save seen to end.
    while kill -0 "$pid" 2>/dev/null; do
      if [ -e "$settings.tmp" ]; then
        if [ "$writing" -eq 0 ]; then
          writing=1
          saves=$((saves + 1))
          [ "$saves" -ge "$wanted" ] && break
        fi
      elif [ "$writing" -eq 1 ]; then
        writing=0
        value=$(balance_of "$settings")
        [ -n "$value" ] && [ "$value" -gt "$seen" ] && seen=$value
      fi
    done
  fi

  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  ended=$?
  killed_now=0
  if [ "$ended" -eq 137 ]; then
    killed=$((killed + 1))
    killed_now=1
    if [ $((k % 2)) -eq 1 ]; then at_random=$((at_random + 1)); else at_save=$((at_save + 1)); fi
  else
    # The run ended before its moment came (it is checked all the same, but is no kill).
    ended_first=$((ended_first + 1))
  fi

  # A temporary file this run wrote (not one an earlier kill left): the kill stopped a save midway.
  if [ -e "$settings.tmp" ] && [ "$(stat -c '%i %z' "$settings.tmp" 2>/dev/null)" != "$leftover" ]; then
    mid_write=$((mid_write + 1))
  fi
  after=$(balance_of "$settings")
  if [ -z "$after" ]; then
    fail "run $k: the settings file is torn:"
    cat "$settings"
    break
  fi

  [ "$after" -ge "$before" ] || fail "run $k: the balance went down from $before to $after"
  [ "$after" -ge "$seen" ] || fail "run $k: a save was lost: $seen was read during the run, $after is left"
  [ "$after" -le $((before + 24)) ] || fail "run $k: the balance rose from $before to $after, more than a run's 24 coins"
  if [ "$killed_now" -eq 0 ]; then
    [ "$ended" -eq 0 ] && [ "$after" -eq $((before + 24)) ] || fail "run $k: a run played to its end exited with $ended and banked from $before to $after"
  fi
  if [ "$after" -eq "$before" ]; then unchanged=$((unchanged + 1)); else raised=$((raised + 1)); fi

  # The next launch reads the file without a word and finds the folder free.
  "$BOLAS" --headless --frames 1 --data-dir "$data" >"$work/next.txt" 2>&1
  code=$?
  [ "$code" -eq 0 ] || fail "run $k: the next launch exited with $code: $(head -c 300 "$work/next.txt")"
  if grep -q "settings:" "$work/next.txt"; then fail "run $k: the next launch warned: $(grep "settings:" "$work/next.txt" | head -1)"; fi
  if compgen -G "$settings.corrupt-*" >/dev/null; then fail "run $k: a settings file was kept aside as corrupt"; fi
  [ "$(balance_of "$settings")" = "$after" ] || fail "run $k: the next launch changed the balance from $after to $(balance_of "$settings")"
done

# A last whole run after all the kills adds exactly its 24 coins.
last_before=$(balance_of "$settings")
"$BOLAS" --headless --autoplay --level 0 --data-dir "$data" >"$work/last.txt" 2>&1 || fail "the run after the kills failed: $(cat "$work/last.txt")"
last_after=$(balance_of "$settings")
[ "$last_after" = "$((last_before + 24))" ] || fail "the run after the kills banked from $last_before to $last_after, not 24 more"
echo "kill-check: $killed kills ($at_random at random moments, $at_save as a save was written; $mid_write stopped a save midway, leaving its settings.json.tmp), and $ended_first runs that ended before their moment came: balance unchanged by $unchanged, raised by $raised of the $k runs; final balance $last_after"

# Two runs on one folder.
both_ran=0 refused_ok=0 banked_ok=0
for p in $(seq 1 "$pairs"); do
  pair="$work/pair-$p"
  "$BOLAS" --headless --frames 1 --data-dir "$pair" >/dev/null 2>&1
  before=$(balance_of "$pair/settings.json")
  "$BOLAS" --headless --autoplay --level 0 --data-dir "$pair" >"$work/a.txt" 2>&1 &
  a=$!
  if [ $((p % 2)) -eq 0 ]; then
    sleep "0.$(printf '%03d' $((RANDOM % 1000)))"
  fi
  "$BOLAS" --headless --autoplay --level 0 --data-dir "$pair" >"$work/b.txt" 2>&1 &
  b=$!
  wait "$a"; code_a=$?
  wait "$b"; code_b=$?
  after=$(balance_of "$pair/settings.json")
  codes="$code_a $code_b"
  if [ "$codes" = "0 0" ]; then
    both_ran=$((both_ran + 1))
    fail "pair $p: both runs played on one folder"
  elif [ "$codes" = "0 2" ] || [ "$codes" = "2 0" ]; then
    refused=$([ "$code_a" -eq 2 ] && echo "$work/a.txt" || echo "$work/b.txt")
    lines=$(grep -c . "$refused")
    if [ "$lines" -eq 1 ] && grep -q "^bolas: the data folder .* is in use by another Bolas run" "$refused"; then
      refused_ok=$((refused_ok + 1))
    else
      fail "pair $p: the refused run printed: $(head -c 300 "$refused")"
    fi
  else
    fail "pair $p: the runs exited with $codes: $(head -c 200 "$work/a.txt") / $(head -c 200 "$work/b.txt")"
  fi

  if [ -n "$after" ] && [ "$after" -eq $((before + 24)) ]; then
    banked_ok=$((banked_ok + 1))
  else
    fail "pair $p: the balance went from $before to '$after', not 24 more"
  fi
done
echo "kill-check: $pairs pairs of runs on one folder: $refused_ok had one run refused with one line and exit 2, $both_ran had both play, $banked_ok banked exactly 24"

echo "kill-check: $failures failures"
[ "$failures" -eq 0 ]
