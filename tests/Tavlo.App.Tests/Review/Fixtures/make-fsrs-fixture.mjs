// Records what the reference FSRS-6 scheduler (ts-fsrs, default parameters, retention 0.9, no fuzz,
// short-term steps 1m 10m / 10m) answers for random review sequences, for the C# replay test.
// Run it where ts-fsrs is installed, outside the repository:
//   mkdir -p /tmp/fsrs && cd /tmp/fsrs && npm install ts-fsrs@6.0.1
// (6.0.1 asks for Node 24; its FSRS-6 scheduler also runs on Node 20, where a plain install picks 5.4.2,
// which differs only in rounding the Hard learning step to whole minutes.)
//   NODE_PATH=/tmp/fsrs/node_modules node tests/Tavlo.App.Tests/Review/Fixtures/make-fsrs-fixture.mjs > tests/Tavlo.App.Tests/Review/Fixtures/fsrs-replay.json
import { createRequire } from 'node:module'
import path from 'node:path'

const require = createRequire(path.join(process.env.NODE_PATH ?? process.cwd(), 'x.js'))
const { fsrs, generatorParameters, createEmptyCard, FSRSVersion } = require('ts-fsrs')

// A fixed-seed generator (mulberry32), so the fixture is the same on every run.
let seed = 20261224
function random() {
  seed = (seed + 0x6d2b79f5) | 0
  let t = Math.imul(seed ^ (seed >>> 15), 1 | seed)
  t = (t + Math.imul(t ^ (t >>> 7), 61 | t)) ^ t
  return ((t ^ (t >>> 14)) >>> 0) / 4294967296
}
const pick = (list) => list[Math.floor(random() * list.length)]

const scheduler = fsrs(generatorParameters({ enable_fuzz: false, request_retention: 0.9 }))
const MINUTE = 60 * 1000
const DAY = 24 * 60 * MINUTE

// The time of the next answer: mostly when the card is due, sometimes early, late, or the same minute.
function nextTime(card, now) {
  const kind = random()
  if (kind < 0.45) return Math.max(now, card.due.getTime())
  if (kind < 0.6) return Math.max(now, card.due.getTime() + Math.floor(random() * 5 * DAY))
  if (kind < 0.75) return now + Math.floor(random() * 20 * MINUTE)
  if (kind < 0.9) return now + Math.floor(random() * 3 * DAY)
  return now + Math.floor(random() * 120 * DAY)
}

const sequences = []
for (let n = 0; n < 240; n++) {
  // Start times spread over the day in UTC, so day boundaries fall at every hour.
  let now = Date.UTC(2026, 0, 1) + Math.floor(random() * 300 * DAY) + Math.floor(random() * DAY)
  let card = createEmptyCard(new Date(now))
  const start = now
  const steps = []
  const length = 3 + Math.floor(random() * 14)
  for (let i = 0; i < length; i++) {
    if (i > 0) now = nextTime(card, now)
    const grade = random() < 0.2 ? 1 : pick([2, 3, 3, 3, 4])
    const retrievability = scheduler.retrievability
      ? scheduler.retrievability(card, new Date(now))
      : scheduler.get_retrievability(card, new Date(now), false)
    card = scheduler.next(card, new Date(now), grade).card
    steps.push({
      at: now,
      grade,
      retrievability,
      stability: card.stability,
      difficulty: card.difficulty,
      due: card.due.getTime(),
      state: card.state,
      step: card.learning_steps,
      scheduledDays: card.scheduled_days,
      reps: card.reps,
      lapses: card.lapses,
    })
  }
  sequences.push({ start, steps })
}

process.stdout.write(JSON.stringify({ generator: 'ts-fsrs ' + FSRSVersion, sequences }, null, 0) + '\n')
